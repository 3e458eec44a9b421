namespace Pool.Game.Menus;

/// <summary>One step of the stakes counting into the pot: what each stake label and the pot label show, and whether a pause follows.</summary>
public readonly record struct StakeStep(string Stake, string Pot, bool Waits);
