/*
 * Paints the local ad service's banners and its full-window overlay with immediate-mode Raylib
 * calls, reading the service's state afresh on every Draw and never changing it. Draw derives one
 * scale unit from the window size and hands it to the helpers, so that their proportions hold at
 * different resolutions. Paint order is the layering: banners, shade, then the advertisement or
 * the debugging view, and the close button last. Between frames the renderer keeps nothing but its
 * countdown texts, which Cached fills and DrawAdvertisement asks for. Text of the advertisement
 * and the banners goes through Label, which picks the font and centres it.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Services;
using Rl = Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Draws what the local ad stand-in puts over the window: a loaded banner, and while an
/// advertisement or the debugging screen is up, a full-window panel over everything else. Call it
/// after the UI renderer, inside the frame's drawing.
/// </summary>
public sealed class AdOverlayRenderer
{
    /// <summary>
    /// Alpha 244 of 255 leaves the game about 4% visible behind the panel.
    /// </summary>
    private static readonly Color Shade = new(10, 12, 18, 244);
    private static readonly Color Card = new(250, 247, 240, 255);
    private static readonly Color Ink = new(34, 38, 48, 255);
    private static readonly Color Muted = new(150, 156, 170, 255);
    private static readonly Color Accent = new(255, 196, 40, 255);
    private static readonly Color Good = new(80, 200, 120, 255);

    // Countdown texts by whole seconds, made once: nothing is formatted while drawing.
    private readonly Dictionary<int, string> rewardIn = new();
    /// <summary>
    /// Kept apart from rewardIn because the key is the second alone: in one shared dictionary, 5
    /// could return "Reward in 5 s" where "Close in 5" is wanted.
    /// </summary>
    private readonly Dictionary<int, string> closeIn = new();
    private readonly UiFonts? fonts;

    /// <param name="fonts">The UI's fonts, so the overlay's labels match the game's; without them Raylib's own font.</param>
    public AdOverlayRenderer(UiFonts? fonts = null) => this.fonts = fonts;

    public void Draw(Runtime runtime)
    {
        // With any other ad service, or none, there is no local state to show and nothing is
        // drawn.
        if (runtime.Services.Get<IAdMediationService>() is not LocalAdService ads) return;
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        // Sizes below are written for a window whose shorter side is 540 pixels: 1080 x 1920 gives
        // a unit of 2, so a 20-unit label is 40 pixels high.
        float unit = MathF.Min(w, h) / 540f;

        // Comes before the visibility check, since a loaded banner shows without an overlay; when
        // one is up, the shade then covers the banner.
        DrawBanners(ads, w, h, unit);
        var o = ads.Overlay;
        if (!o.Visible) return;

        Rl.DrawRectangle(0, 0, w, h, Shade);
        if (o.DebugViewOpen) DrawDebugView(ads, w, unit);
        else DrawAdvertisement(o, w, h, unit);
        DrawCloseButton(o, unit);
    }

    /// <summary>
    /// Lays everything out from the card's corner and the horizon at y + skyH. In a 540 x 960
    /// window the card is 453 x 537 at (43, 153), with the horizon 332 pixels below its top.
    /// </summary>
    private void DrawAdvertisement(in AdOverlayState o, int w, int h, float unit)
    {
        bool rewarded = o.Kind == AdKind.Rewarded;
        int cardW = (int)(w * 0.84f), cardH = (int)(h * 0.56f);
        int x = (w - cardW) / 2, y = (int)(h * 0.16f);

        Label("Advertisement", w / 2, y - (int)(34 * unit), (int)(20 * unit), Muted);
        // Drawn before the card and 4 pixels larger on each side, so what remains visible is a
        // faint rim.
        Rl.DrawRectangle(x - 4, y - 4, cardW + 8, cardH + 8, new Color(255, 255, 255, 40));
        Rl.DrawRectangle(x, y, cardW, cardH, Card);

        // A small sunny town with a shuttle: the mock creative, kept inside its card.
        int skyH = (int)(cardH * 0.62f);
        // The hills are wider than the card: at a card width of 453 the left one has a radius of
        // 190 but its centre is 90 from the edge. The clipping cuts off what sticks out, and must
        // be ended before the texts below the card are drawn.
        Rl.BeginScissorMode(x, y, cardW, cardH);
        Rl.DrawRectangleGradientV(x, y, cardW, skyH, new Color(120, 190, 250, 255), new Color(205, 235, 255, 255));
        Rl.DrawCircle(x + (int)(cardW * 0.78f), y + (int)(skyH * 0.28f), 34 * unit, Accent);
        Rl.DrawCircle(x + (int)(cardW * 0.2f), y + skyH + (int)(30 * unit), cardW * 0.42f, new Color(110, 190, 100, 255));
        Rl.DrawCircle(x + (int)(cardW * 0.85f), y + skyH + (int)(40 * unit), cardW * 0.38f, new Color(90, 170, 85, 255));
        // Paints over the lower part of both hill circles, which leaves a flat horizon for the
        // houses and the shuttle to stand on.
        Rl.DrawRectangle(x, y + skyH, cardW, cardH - skyH, Card);
        DrawHouse(x + (int)(cardW * 0.12f), y + skyH, (int)(60 * unit), new Color(235, 120, 90, 255));
        DrawHouse(x + (int)(cardW * 0.64f), y + skyH, (int)(70 * unit), new Color(120, 130, 220, 255));
        DrawShuttle(x + cardW / 2, y + skyH, unit);
        Rl.EndScissorMode();

        string title = rewarded ? "Rewarded video" : "Interstitial";
        Label(title, w / 2, y + skyH + (int)(22 * unit), (int)(34 * unit), Ink);
        if (o.NetworkName.Length > 0) Label(o.NetworkName, w / 2, y + skyH + (int)(64 * unit), (int)(18 * unit), Muted);

        // The call to action every creative has.
        int pillW = (int)(200 * unit), pillH = (int)(46 * unit);
        var pill = new Rectangle((w - pillW) / 2f, y + skyH + 98 * unit, pillW, pillH);
        Rl.DrawRectangleRounded(pill, 0.5f, 8, Good);
        Label("Ride along!", w / 2, (int)(pill.Y + (pillH - 22 * unit) / 2f), (int)(22 * unit), Color.White);

        // Countdown bar along the card's foot.
        int barY = y + cardH - (int)(14 * unit);
        Rl.DrawRectangle(x + (int)(16 * unit), barY, cardW - (int)(32 * unit), (int)(6 * unit), new Color(220, 220, 225, 255));
        // A zero length would divide by zero, so then the empty track stays as it is.
        if (o.LengthSeconds > 0f)
        {
            // The share already played: with 7.5 of 30 seconds left it is 0.75. The clamp keeps
            // the bar inside its track if the time left goes below zero or above the length.
            float watched = Math.Clamp(1f - o.SecondsLeft / o.LengthSeconds, 0f, 1f);
            int full = cardW - (int)(32 * unit);
            Rl.DrawRectangle(x + (int)(16 * unit), barY, (int)(full * watched), (int)(6 * unit), o.RewardGranted ? Good : Accent);
        }

        int textY = y + cardH + (int)(30 * unit);
        int size = (int)(26 * unit);
        // A rewarded ad always has a line here, the countdown or the granted reward; an
        // interstitial's line disappears once it can be closed.
        if (rewarded)
        {
            if (o.RewardGranted) Label("Reward granted", w / 2, textY, size, Good);
            else
            {
                Label(Cached(rewardIn, "Reward in {0} s", o.SecondsLeft), w / 2, textY, size, Color.RayWhite);
                Label("Closing now gives no reward", w / 2, textY + (int)(36 * unit), (int)(18 * unit), Muted);
            }
        }
        else if (!o.CanClose) Label(Cached(closeIn, "Close in {0}", o.SecondsLeft), w / 2, textY, size, Color.RayWhite);
    }

    /// <summary>
    /// The left and ground arguments give the wall's bottom left corner. The roof overhangs by 15%
    /// of the size on both sides and peaks at 1.6 sizes above the ground.
    /// </summary>
    private static void DrawHouse(int left, int ground, int size, Color wall)
    {
        Rl.DrawRectangle(left, ground - size, size, size, wall);
        // Raylib wants the corners counter-clockwise as seen on screen (left, right, top); in the
        // other order the triangle is culled.
        Rl.DrawTriangle(
            new Vector2(left - size * 0.15f, ground - size),
            new Vector2(left + size * 1.15f, ground - size),
            new Vector2(left + size * 0.5f, ground - size * 1.6f),
            new Color(120, 60, 50, 255));
        Rl.DrawRectangle(left + size / 3, ground - size / 2, size / 3, size / 2, new Color(90, 60, 40, 255));
    }

    private static void DrawShuttle(int centre, int ground, float unit)
    {
        // The body floats 14 units above the ground, and the wheels, drawn later, cover that gap.
        int bw = (int)(150 * unit), bh = (int)(56 * unit);
        var body = new Rectangle(centre - bw / 2f, ground - bh - 14 * unit, bw, bh);
        Rl.DrawRectangleRounded(body, 0.35f, 8, Accent);
        // Windows start 12, 56 and 100 units in; at 34 wide they leave gaps of 10 and end at 134
        // of the body's 150.
        for (int i = 0; i < 3; i++)
            Rl.DrawRectangle((int)(body.X + (12 + i * 44) * unit), (int)(body.Y + 10 * unit), (int)(34 * unit), (int)(20 * unit), new Color(180, 225, 255, 255));
        Rl.DrawCircle((int)(body.X + 30 * unit), (int)(ground - 12 * unit), 13 * unit, Ink);
        Rl.DrawCircle((int)(body.X + bw - 30 * unit), (int)(ground - 12 * unit), 13 * unit, Ink);
    }

    /// <summary>
    /// Draws text with Raylib's own font directly, left-aligned, so the width measured in the loop
    /// belongs to the font that is drawn.
    /// </summary>
    private void DrawDebugView(LocalAdService ads, int w, float unit)
    {
        int x = (int)(24 * unit), y = (int)(90 * unit);
        Rl.DrawText("Ad service debugging", x, y - (int)(48 * unit), (int)(28 * unit), Accent);
        var lines = ads.DebugLines;
        int size = (int)(16 * unit);
        for (int i = 0; i < lines.Count; i++)
        {
            // A line that does not fit is drawn smaller rather than cut.
            int fit = size;
            while (fit > 8 && Rl.MeasureText(lines[i], fit) > w - 2 * x) fit--;
            // A leading space marks a line of counts: it is muted and followed by a wider gap,
            // which closes its group. The first two lines are muted as well.
            bool counts = lines[i].StartsWith(' ');
            Rl.DrawText(lines[i], x, y, fit, i < 2 || counts ? Muted : Color.RayWhite);
            // Steps by the full size rather than the fitted one, so a shrunken line keeps the row
            // spacing. At size 16 the step is 22 pixels, or 30 after counts.
            y += (int)(size * (counts ? 1.9f : 1.4f));
        }
        Rl.DrawLine(x, y, w - x, y, Muted);
    }

    private void DrawCloseButton(in AdOverlayState o, float unit)
    {
        // No button appears until the ad may be closed, the same flag that ends the interstitial's
        // countdown text.
        if (!o.CanClose) return;
        // The rectangle comes from the overlay state and is used in window pixels, not multiplied
        // by the unit. The circle's radius is taken from its width alone.
        var r = o.CloseButton;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Rl.DrawCircleV(centre, r.Width / 2f, new Color(255, 255, 255, 60));
        Rl.DrawCircleLinesV(centre, r.Width / 2f, Color.RayWhite);
        // The "×" as two strokes: the default font has no such glyph.
        float d = r.Width * 0.2f, thick = MathF.Max(2f, 3f * unit);
        Rl.DrawLineEx(centre + new Vector2(-d, -d), centre + new Vector2(d, d), thick, Color.RayWhite);
        Rl.DrawLineEx(centre + new Vector2(-d, d), centre + new Vector2(d, -d), thick, Color.RayWhite);
    }

    private void DrawBanners(LocalAdService ads, int w, int h, float unit)
    {
        for (int i = 0; i < ads.UnitCount; i++)
        {
            var u = ads.GetUnit(i);
            // Units of other kinds and banners that are not ready take no space.
            if (u.Kind != AdKind.Banner || u.State != AdUnitState.Ready) continue;
            int bh = (int)(50 * unit);
            // Every position other than TopCenter goes to the bottom edge. Two ready banners on
            // one edge overlap, and the one with the higher index ends on top.
            int y = u.BannerPosition == BannerPosition.TopCenter ? 0 : h - bh;
            var c = u.BannerColor;
            Rl.DrawRectangle(0, y, w, bh, new Color(c.X, c.Y, c.Z, c.W));
            Label("Banner advertisement", w / 2, y + bh / 2 - (int)(9 * unit), (int)(18 * unit), Ink);
        }
    }

    /// <summary>
    /// Centres the text on centreX, with y as its top edge. Without UI fonts, or when the chosen
    /// face is not loaded, it falls through to Raylib's font.
    /// </summary>
    private void Label(string text, int centreX, int y, int size, Color color)
    {
        if (fonts != null)
        {
            var font = fonts.Get(fonts.FaceFor(text, bold: true), size, out float spacing);
            if (font.Loaded)
            {
                // Measuring must use the same size and spacing as the drawing, or the text sits
                // off centre. The left edge is rounded to a whole pixel.
                var measured = Rl.MeasureTextEx(font.Font, text, size, spacing);
                Rl.DrawTextEx(font.Font, text, new Vector2(MathF.Round(centreX - measured.X / 2f), y), size, spacing, color);
                return;
            }
        }
        int width = Rl.MeasureText(text, size);
        Rl.DrawText(text, centreX - width / 2, y, size, color);
    }

    /// <summary>
    /// Formats a text the first time its second comes up and reuses it in later frames, so a
    /// dictionary gains one entry per distinct second. The format is not part of the key: pass the
    /// same one with a given dictionary.
    /// </summary>
    private static string Cached(Dictionary<int, string> cache, string format, float seconds)
    {
        // A hair under a whole second still reads as that second.
        int whole = (int)MathF.Ceiling(seconds - 0.001f);
        // Rounds up, so 4.2 shows 5 and the count reaches 0 only at the end; 4.0005 becomes 3.9995
        // first and shows 4.
        if (!cache.TryGetValue(whole, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, format, whole);
            cache[whole] = text;
        }
        return text;
    }
}
