namespace TownShuttle.Engine.UI;

/// <summary>
/// Where a box laid over the UI (the window's figures) hides nothing: down the left edge from the
/// top, then down the right one, the first place that covers no graphic drawn; the place that
/// covers the least when none is clear. A graphic over most of the window (a veil, a backdrop)
/// hides nothing itself and is left out. A place still clear is kept, so the box does not jump
/// about as the UI moves.
/// </summary>
public static class ClearSpot
{
    private const float BackdropShare = 0.5f;
    private const float SeenAlpha = 0.02f;

    public static UiRect Find(ReadOnlySpan<UiDrawItem> items, float width, float height, float screenWidth, float screenHeight, float margin, UiRect kept = default)
    {
        if (kept.Width == width && kept.Height == height && kept.XMax <= screenWidth && kept.YMax <= screenHeight && Covered(items, kept, screenWidth, screenHeight) == 0f)
            return kept;
        var best = new UiRect(margin, margin, width, height);
        float least = float.MaxValue;
        float step = MathF.Max(4f, height / 4f);
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? margin : screenWidth - width - margin;
            for (float y = margin; y + height <= screenHeight - margin; y += step)
            {
                var place = new UiRect(x, y, width, height);
                float covered = Covered(items, place, screenWidth, screenHeight);
                if (covered == 0f) return place;
                if (covered < least)
                {
                    least = covered;
                    best = place;
                }
            }
        }
        return best;
    }

    /// <summary>The area of the drawn graphics under <paramref name="place"/>.</summary>
    public static float Covered(ReadOnlySpan<UiDrawItem> items, UiRect place, float screenWidth, float screenHeight)
    {
        float backdrop = screenWidth * screenHeight * BackdropShare;
        float area = 0f;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var rect = item.IsClipped ? item.ScreenRect.Intersect(item.Clip) : item.ScreenRect;
            if (rect.Width * rect.Height >= backdrop || item.FinalColor.A < SeenAlpha) continue;
            var common = rect.Intersect(place);
            area += common.Width * common.Height;
        }
        return area;
    }
}
