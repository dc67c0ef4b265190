using System.Numerics;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.UI.Shapes2D;

namespace TownShuttle.Content.UI;

/// <summary>The window's icon, painted by code: a yellow shuttle with its windows and wheels on a sky-blue tile over a strip of road.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon at <paramref name="size"/> pixels square: the window's at 64, the release packages' at theirs.</summary>
    public static Texture Paint(int size = Size)
    {
        var texture = new Texture(size, size, "WindowIcon");
        var p = new TexturePainter(texture);
        float s = size / 64f;
        p.Fill(RoundedBox(new Vector2(32f, 32f) * s, new Vector2(31f, 31f) * s, 12f * s), PanelStyle.SkyTop, PanelStyle.Sky);
        p.Fill(RoundedBox(new Vector2(32f, 52f) * s, new Vector2(31f, 6f) * s, 3f * s), PanelStyle.Ink);
        p.Shadow(RoundedBox(new Vector2(32f, 40f) * s, new Vector2(25f, 12f) * s, 7f * s), PanelStyle.Shadow, 4f * s);
        p.Fill(RoundedBox(new Vector2(32f, 36f) * s, new Vector2(25f, 13f) * s, 7f * s), PanelStyle.Sun, PanelStyle.Tangerine);
        for (int i = 0; i < 3; i++)
            p.Fill(RoundedBox(new Vector2(17f + i * 13f, 31f) * s, new Vector2(5f, 5f) * s, 2f * s), PanelStyle.SkyBottom);
        p.Fill(Circle(new Vector2(19f, 49f) * s, 5.5f * s), PanelStyle.Ink);
        p.Fill(Circle(new Vector2(45f, 49f) * s, 5.5f * s), PanelStyle.Ink);
        p.Fill(Circle(new Vector2(19f, 49f) * s, 2.2f * s), PanelStyle.Slate);
        p.Fill(Circle(new Vector2(45f, 49f) * s, 2.2f * s), PanelStyle.Slate);
        return texture;
    }
}
