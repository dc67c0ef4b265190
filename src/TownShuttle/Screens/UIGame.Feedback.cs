using TownShuttle.Engine.Rendering;
using TownShuttle.Play;

namespace TownShuttle.Screens;

/// <summary>What the HUD tells the player while a level runs: the gold the level has gathered, a "+N"
/// rising from the car at each brick, and the hint to let go after a stop held through.</summary>
public sealed partial class UIGame
{
    /// <summary>Where a "+N" rises when the car is not in sight (the view from inside it).</summary>
    public static readonly System.Numerics.Vector2 PopWithoutCar = new(0.5f, 0.5f);

    // A point over the car's roof, in its own space, for the "+N" to rise from.
    private static readonly System.Numerics.Vector3 OverTheCar = new(0f, 2.2f, 0f);

    private int mShownBonus = int.MinValue;
    private int mNextPop;

    protected override void Update()
    {
        // The bonus as the level's rules hold it, whichever of them changed it.
        if (mShownBonus != Rewards.Bonus) ShowLevelGold();
        // The car ignores a press held through its stop; say so until it is let go.
        bool waiting = mIsHeld && !Rewards.IsFailed && !mIsPassengerPanelOpen && vehicles.Now?.activeController is { AwaitsFreshPress: true };
        if (mLetGoHint != null && mLetGoHint.ActiveSelf != waiting) mLetGoHint.SetActive(waiting);
    }

    private void ShowLevelGold()
    {
        mShownBonus = Rewards.Bonus;
        if (mLevelGoldText != null) mLevelGoldText.Value = "+" + GoldCounter.Digits(mShownBonus);
    }

    /// <summary>A "+<paramref name="amount"/>" rising from the car, where the eye is when gold is picked up.</summary>
    public void PopGold(int amount)
    {
        if (mGoldPops.Length == 0) return;
        var pop = mGoldPops[mNextPop];
        mNextPop = (mNextPop + 1) % mGoldPops.Length;
        pop?.Show(CarOnScreen(), amount);
    }

    private System.Numerics.Vector2 CarOnScreen()
    {
        var car = vehicles.Now?.activeCar;
        var camera = Camera.Main;
        var screen = Runtime.Screen;
        if (car == null || camera == null || screen.Height <= 0) return PopWithoutCar;
        var over = car.Transform.TransformPoint(OverTheCar);
        if (!camera.WorldToViewport(over, screen.Width / (float)screen.Height, out var place)) return PopWithoutCar;
        // Off the picture (from inside the car the roof is above it), the middle of the view instead.
        return place.X is >= 0.05f and <= 0.95f && place.Y is >= 0.05f and <= 0.9f ? place : PopWithoutCar;
    }
}
