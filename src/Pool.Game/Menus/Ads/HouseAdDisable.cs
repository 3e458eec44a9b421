using Pool.Engine;

namespace Pool.Game.Menus.Ads;

/// <summary>A tap counter that hides the object it sits on at every second tap, so a stray tap does not.</summary>
public sealed class HouseAdDisable : Behaviour
{
    public int hitCount;

    public void disable()
    {
        hitCount++;
        if (hitCount % 2 == 0)
        {
            gameObject.SetActive(false);
        }
    }
}
