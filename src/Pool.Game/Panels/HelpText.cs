using System.Globalization;
using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Menus;

namespace Pool.Game.Panels;

/// <summary>What the help panel says: the controls, and the 8-ball rules exactly as this game judges them.</summary>
public static class HelpText
{
    public static IReadOnlyList<(string Heading, string Body)> Sections(GameManager? match = null)
    {
        var sections = new List<(string, string)>
        {
            ("Aiming",
                "Drag anywhere on the table: the cue turns the way you circle the cue ball, faster for faster drags (the touch way, the default).\n" +
                "With \"Cue follows the pointer\" chosen in Settings, the cue points where the mouse is on the table; a right-click holds the aim still while you move away.\n" +
                "Left and Right arrows (or A and D) turn the aim by 0.5 degrees; hold Shift for 0.05, Ctrl for 3. The mouse wheel turns it by 0.1 a notch (times the mouse sensitivity).\n" +
                "The guide shows where the cue ball meets the first ball and where both go on; a red ball may not be struck first."),
            ("Power and the stroke",
                "Pull the power knob left of the table down and let go: the further down, the harder the shot. Letting go at the top does not shoot.\n" +
                "Or set the power with Up and Down (W and S, or + and -): 10% a press, 2% with Shift, 20% with Ctrl. The knob and the cue show it, the figure beside the knob gives it in percent, and Space or Enter shoots.\n" +
                "With \"Cue follows the pointer\": press on the table, pull the mouse back away from the aim and let go to shoot; a right-click cancels the stroke."),
            ("Spin",
                "Click the cue-ball icon right of the table and drag the red dot: above the centre for follow, below for draw, to a side for side spin. " +
                "I, J, K and L move the dot from the keyboard (Shift for small steps) and C centres it. The spin is cleared at every turn."),
            ("Cue ball in hand",
                "When the hand shows on the cue ball, drag the ball where you want it and let go. Before the break it stays behind the head string, in the shaded area; it is never put down on another ball."),
            ("Menus and the window",
                "Esc pauses the match and closes any panel, F1 shows this help, Alt+Enter or F11 switches to fullscreen and back. " +
                "In the pause menu: Resume, Settings (sound, window, frame rate, aiming, the names of the two players), this help, Save match, Forfeit and Quit to menu. " +
                "On one machine the pause stops the clocks and the balls; online the match goes on."),
            ("Replays and saved matches",
                "After a shot, R (or \"Replay (R)\" at the top) shows it again over the table; R again or \"Half speed\" switches the speed, Esc or \"Back\" ends it, and the table comes back as it was. " +
                "There is no replay while a shot runs, while the computer plays or on the opponent's turn online; at the end of a match \"Replay last shot\" shows the deciding shot.\n" +
                "Save match (in the pause menu and at the end of a match) writes the match to a file in your profile's matches folder and says where. " +
                "Start the game with --replay and that file to watch the whole match again."),
            ("The break",
                "Player 1 breaks, with the cue ball in hand behind the head string. The break is legal when it pots a ball or drives at least four object balls to a cushion. " +
                "Otherwise it is a foul, \"Invalid Strike\": the cue ball goes to the head spot and the turn passes."),
            ("Groups",
                "The table is open until a shot without a foul pots balls of one group only: the shooter then owns that group, the solids 1 to 7 or the stripes 9 to 15, and the other player the other. " +
                "A shot that pots balls of both groups leaves the table open. Your group shows in the strip above the table."),
            ("Keeping the turn",
                "You play on as long as each shot pots one of your balls (on an open table, any ball but the 8) without a foul. A shot that pots none of yours passes the turn without a message."),
            ("Fouls",
                "- Potting the cue ball: it comes back on the centre spot (moved towards the head cushion if a ball is in the way).\n" +
                "- Striking a ball of the other group first once the groups are set. The 8 may be struck first only when your group is cleared, and then it must be.\n" +
                "- Striking no ball at all.\n" +
                "- After the first contact, no ball reaching a cushion and nothing potted.\n" +
                "- Running out of time.\n" +
                "A foul passes the turn, even when a ball of yours went down in the same shot."),
            ("Ball in hand",
                "In a match on one machine every change of turn gives the incoming player the cue ball in hand, anywhere on the table (before the break, behind the head string). " +
                "Online the cue ball is in hand after the opponent's foul."),
            ("The 8 ball",
                "Pot the 8 last, after all seven of your balls, to win. Potting it earlier, on an open table, with a foul in the same shot (the cue ball too, or a wrong first ball) or into another pocket than the one called loses the match."),
            ("Calling the pocket",
                "A match on one machine (two players, or against the computer) calls nothing. Online, the table chosen in the menu sets the rules its card shows: " +
                $"from table {FirstTable(r => r.CallPocketBlack)} up (\"Call the 8\") you call the pocket for the 8 once your group is cleared; " +
                $"from table {FirstTable(r => r.CallPocketAll)} up (\"Call every pocket\") you call a pocket before every shot, and your balls count only in the called pocket. " +
                "When \"Call Pocket\" shows, click the ring at the pocket you choose; the cue comes up after. " +
                $"From table {FirstTable(r => !r.ShowTargetLines)} up (\"No guide lines\") the guide no longer shows the paths after contact."),
            ("The clock",
                "Each turn has 60 seconds; the ring round the player's picture empties as they go and ticks in the last quarter. Online your cue's time rating adds its seconds to your turns. " +
                "A turn that runs out counts as a foul and passes."),
        };

        if (match is not null && ThisTable(match) is { } table)
        {
            sections.Insert(0, ("This table", table));
        }

        return sections;
    }

    /// <summary>The lowest of the menu's tables whose rules have <paramref name="rule"/>.</summary>
    private static string FirstTable(Func<TableRules, bool> rule) =>
        TableCatalog.Tables.First(table => rule(table.Rules)).TableNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rules of the table being played, as its number sets them.</summary>
    public static string? ThisTable(GameManager g)
    {
        // The match record keeps the last table's controller after that table is gone.
        if (!g.cueController.Exists())
        {
            return null;
        }

        if (g.offlineMode)
        {
            return "A match on one machine: no pocket is called, every change of turn gives the cue ball in hand, and the pause stops the clocks.";
        }

        var t = g.tableNumber.ToString(CultureInfo.InvariantCulture);
        var call = g.callPocketAll ? "you call a pocket before every shot" : g.callPocketBlack ? "you call the pocket for the 8" : "nothing is called";
        var guide = g.showTargetLines ? "the guide shows the paths after contact" : "the guide shows no paths after contact";
        return $"Table {t}: {call}, and {guide}.";
    }
}
