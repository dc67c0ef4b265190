using System.Numerics;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;
using UiButton = TownShuttle.Engine.UI.Button;

namespace TownShuttle.Content.UI;

/// <summary>
/// Building blocks of panel templates, in the game's toy look (<see cref="PanelStyle"/>). Every
/// helper makes detached objects under a detached parent, so a template builder returns
/// <c>panel.Object</c> and the copy wakes when the UI manager places it. Positions and sizes are
/// reference units with y up; unless said otherwise a rectangle is anchored at its parent's
/// centre with its pivot at its own centre. Name objects that a panel field refers to after the
/// field ("mCloseBtn").
/// </summary>
public static class PanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A panel root named after its class: a rectangle filling the layer, a canvas, a canvas
    /// group and the panel component. Set its target with <see cref="SetTarget"/> or <see cref="MainCard"/>.
    /// The group starts at <paramref name="startAlpha"/>: a Fade show tweens from the present
    /// alpha, so a panel that starts opaque shows no fade; None and Zoom shows bring it to 1 anyway.
    /// </summary>
    public static T NewPanel<T>(float alphaSpeed = 1f, float startAlpha = 0f) where T : PanelBase, new()
    {
        var root = new SceneObject(typeof(T).Name);
        RectTransform.Of(root);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>().Alpha = startAlpha;
        var panel = root.AddComponent<T>();
        panel.alphaSpeed = alphaSpeed;
        return panel;
    }

    /// <summary>Makes <paramref name="target"/> the rectangle the panel's zoom scales.</summary>
    public static void SetTarget(PanelBase panel, SceneObject target) => panel.targetRectTransform = RectTransform.Of(target);

    /// <summary>A child filling its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = SceneObject.Create(name, parent);
        RectTransform.Of(obj);
        return obj;
    }

    /// <summary>A child of a fixed size at <paramref name="position"/> from <paramref name="anchor"/> (default: the parent's centre).</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = SceneObject.Create(name, parent);
        RectTransform.Of(obj).Place(anchor ?? Centre, pivot ?? Centre, position, size);
        return obj;
    }

    /// <summary>A plain or rounded coloured rectangle on an object.</summary>
    public static Image Paint(SceneObject obj, UiColor color, float radius = 0f, bool takesHits = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = takesHits;
        return image;
    }

    /// <summary>A full-screen veil that takes pointer hits, so nothing behind the panel can be pressed.</summary>
    public static Image Backdrop(SceneObject parent, UiColor? color = null, string name = "Backdrop") =>
        Paint(Fill(parent, name), color ?? PanelStyle.Dim, takesHits: true);

    /// <summary>
    /// A card: a cream face with a warm rim over a soft shadow. Add its content as children of
    /// the returned object, after the face.
    /// </summary>
    public static SceneObject Card(SceneObject parent, Vector2 size, Vector2 position = default, string name = "Card", UiColor? face = null)
    {
        var card = Place(parent, name, position, size);
        var shadow = Fill(card, "Shadow");
        RectTransform.Of(shadow).AnchoredPosition = new Vector2(0f, -PanelStyle.CardShadowDrop);
        Paint(shadow, PanelStyle.Shadow, PanelStyle.CardRadius);
        var faceImage = Paint(Fill(card, "Face"), face ?? PanelStyle.Cream, PanelStyle.CardRadius, takesHits: true);
        faceImage.OutlineWidth = PanelStyle.CardRim;
        faceImage.OutlineColor = PanelStyle.CreamRim;
        return card;
    }

    /// <summary>The panel's main card, which its zoom scales.</summary>
    public static SceneObject MainCard(PanelBase panel, Vector2 size, Vector2 position = default, UiColor? face = null)
    {
        var card = Card(panel.Object, size, position, "Card", face);
        SetTarget(panel, card);
        return card;
    }

    /// <summary>
    /// A coloured ribbon across the top edge of a card with the title on it; returns the title's
    /// text, whose object is named <paramref name="name"/> (give a field's name, e.g. "mTitleText").
    /// </summary>
    public static Text Title(SceneObject card, string text, UiColor color, string name = "Title")
    {
        float width = MathF.Max(240f, RectTransform.Of(card).SizeDelta.X * 0.72f);
        var ribbon = Place(card, "Ribbon", Vector2.Zero, new Vector2(width, 124f), anchor: new Vector2(0.5f, 1f));
        Raised(ribbon, color, PanelStyle.ButtonRadius, takesHits: false);
        return Label(ribbon, name, text, Vector2.Zero, new Vector2(width - 40f, 110f), PanelStyle.TitleSize, UiColor.White, bold: true);
    }

    /// <summary>A text label; with <paramref name="embossed"/> it gets a soft darker copy just below, as on the buttons.</summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = PanelStyle.BodySize, UiColor? color = null, bool bold = false, bool embossed = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        if (embossed)
        {
            var under = Place(parent, name + "Shadow", position + new Vector2(0f, -fontSize * 0.07f), size);
            AddText(under, text, fontSize, PanelStyle.Shadow with { A = 0.35f }, bold, alignment);
        }
        return AddText(Place(parent, name, position, size), text, fontSize, color ?? PanelStyle.Ink, bold, alignment);
    }

    /// <summary>
    /// A chunky toy button: a bright face with a white rim and a shine, on a darker lip, with a
    /// bold white label. Hits land on the face; the button's object carries the name.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size, UiColor color,
        float? fontSize = null, Vector2? anchor = null)
    {
        var obj = Place(parent, name, position, size, anchor);
        float radius = MathF.Min(PanelStyle.ButtonRadius, MathF.Min(size.X, size.Y) * 0.5f);
        var face = Raised(obj, color, radius, takesHits: true);
        var shine = SceneObject.Create("Shine", obj);
        var shineRect = RectTransform.Of(shine);
        shineRect.AnchorMin = new Vector2(0f, 0.56f);
        shineRect.AnchorMax = Vector2.One;
        shineRect.OffsetMin = new Vector2(radius * 0.6f, 0f);
        shineRect.OffsetMax = new Vector2(-radius * 0.6f, -PanelStyle.ButtonRim - 6f);
        Paint(shine, PanelStyle.Shine, radius * 0.5f);
        float labelSize = fontSize ?? MathF.Min(size.Y * 0.42f, 56f);
        Label(obj, "Label", label, Vector2.Zero, size, labelSize, UiColor.White, bold: true, embossed: true);
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A round red close button sitting on the top-right corner of a card.</summary>
    public static UiButton CloseButton(SceneObject card, string name = "mCloseBtn") =>
        Button(card, name, "×", new Vector2(-30f, -30f), new Vector2(112f, 112f), PanelStyle.Tomato, 76f, anchor: Vector2.One);

    /// <summary>
    /// A group along one edge of its parent, <paramref name="thickness"/> deep, named "Left",
    /// "Right", "Top" or "Bottom": the panel slides it in from beyond the screen on every show.
    /// </summary>
    public static SceneObject EdgeGroup(SceneObject parent, PanelEdge edge, float thickness)
    {
        var obj = SceneObject.Create(edge.ToString(), parent);
        var rect = RectTransform.Of(obj);
        switch (edge)
        {
            case PanelEdge.Left:
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = new Vector2(0f, 1f);
                rect.Pivot = new Vector2(0f, 0.5f);
                rect.SizeDelta = new Vector2(thickness, 0f);
                break;
            case PanelEdge.Right:
                rect.AnchorMin = new Vector2(1f, 0f);
                rect.AnchorMax = Vector2.One;
                rect.Pivot = new Vector2(1f, 0.5f);
                rect.SizeDelta = new Vector2(thickness, 0f);
                break;
            case PanelEdge.Top:
                rect.AnchorMin = new Vector2(0f, 1f);
                rect.AnchorMax = Vector2.One;
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.SizeDelta = new Vector2(0f, thickness);
                break;
            default:
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = new Vector2(1f, 0f);
                rect.Pivot = new Vector2(0.5f, 0f);
                rect.SizeDelta = new Vector2(0f, thickness);
                break;
        }
        return obj;
    }

    /// <summary>A picture on its own object; with <paramref name="preserveAspect"/> it keeps its shape inside the rectangle.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 position, Vector2 size,
        bool preserveAspect = true, Vector2? anchor = null)
    {
        var image = Paint(Place(parent, name, position, size, anchor), UiColor.White);
        image.Sprite = sprite;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    /// <summary>One of the game's <see cref="Icons"/> on its own object.</summary>
    public static Image IconImage(SceneObject parent, string name, Icon icon, Vector2 position, float size, Vector2? anchor = null) =>
        Picture(parent, name, Icons.Get(icon), position, new Vector2(size, size), anchor: anchor);

    /// <summary>A round toy button showing an icon (settings, garage, camera…); the button's object carries the name.</summary>
    public static UiButton IconButton(SceneObject parent, string name, Icon icon, Vector2 position, float size, UiColor color, Vector2? anchor = null)
    {
        var button = Button(parent, name, "", position, new Vector2(size, size), color, anchor: anchor);
        IconImage(button.Object, "Icon", icon, new Vector2(0f, PanelStyle.ButtonLipDrop * 0.3f), size * 0.62f);
        return button;
    }

    /// <summary>A toy button with an icon before its label (e.g. a play sign on a button that shows an advertisement).</summary>
    public static UiButton LabelledIconButton(SceneObject parent, string name, Icon icon, string label, Vector2 position, Vector2 size,
        UiColor color, float? fontSize = null)
    {
        var button = Button(parent, name, "", position, size, color);
        float iconSize = size.Y * 0.58f;
        float textSize = fontSize ?? MathF.Min(size.Y * 0.42f, 56f);
        float textWidth = size.X - iconSize - 70f;
        IconImage(button.Object, "Icon", icon, new Vector2(-size.X * 0.5f + 34f + iconSize * 0.5f, 2f), iconSize);
        Label(button.Object, "Label", label, new Vector2(iconSize * 0.5f + 10f, 0f), new Vector2(textWidth, size.Y), textSize,
            UiColor.White, bold: true, embossed: true);
        return button;
    }

    /// <summary>Gives a button made by <see cref="Button"/> another colour (face, rim and lip), e.g. a locked car's select button.</summary>
    public static void SetButtonColor(UiButton button, UiColor color)
    {
        var obj = button.Object;
        if (obj.FindChild("Face")?.GetComponent<Image>() is { } face)
        {
            face.Color = color;
            face.OutlineColor = PanelStyle.Lighter(color, 0.55f);
        }
        if (obj.FindChild("Lip")?.GetComponent<Image>() is { } lip) lip.Color = PanelStyle.Darker(color);
    }

    /// <summary>
    /// A switch row: an icon badge, a bold title with a hint under it, and a pill showing the state
    /// through two children of the button's object, "Yes" (a green ON pill) and "No" (a grey OFF
    /// pill), exactly one of which the panel keeps active. The whole row takes the press.
    /// </summary>
    public static UiButton Switch(SceneObject parent, string name, string title, string hint, Icon icon, UiColor badge,
        Vector2 position, float width)
    {
        const float height = 170f;
        var obj = Place(parent, name, position, new Vector2(width, height));
        var row = Paint(Fill(obj, "Row"), PanelStyle.Lighter(PanelStyle.CreamRim, 0.55f), 40f, takesHits: true);
        row.OutlineWidth = 5f;
        row.OutlineColor = PanelStyle.CreamRim;
        float left = -width * 0.5f;
        var badgeObj = Place(obj, "Badge", new Vector2(left + 95f, 0f), new Vector2(120f, 120f));
        Raised(badgeObj, badge, 60f, takesHits: false);
        IconImage(badgeObj, "Icon", icon, new Vector2(0f, 2f), 84f);
        float textLeft = left + 180f, textWidth = width - 180f - 250f;
        Label(obj, "Title", title, new Vector2(textLeft + textWidth * 0.5f, 26f), new Vector2(textWidth, 70f), 56f, PanelStyle.Ink,
            bold: true, alignment: TextAnchor.MiddleLeft);
        Label(obj, "Hint", hint, new Vector2(textLeft + textWidth * 0.5f, -36f), new Vector2(textWidth, 50f), 34f,
            PanelStyle.Ink with { A = 0.7f }, alignment: TextAnchor.MiddleLeft);
        var pillAt = new Vector2(width * 0.5f - 140f, 0f);
        Pill(obj, UISetting.YesName, "ON", pillAt, PanelStyle.Leaf, knobRight: true);
        Pill(obj, UISetting.NoName, "OFF", pillAt, PanelStyle.Slate, knobRight: false);
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = row;
        return button;
    }

    /// <summary>
    /// A progress bar (0 to 1): a dark rounded track with a bright fill that has a shine, under a
    /// white rim. The fill's object is "Fill" under "Fill Area".
    /// </summary>
    public static Slider ProgressBar(SceneObject parent, string name, Vector2 position, Vector2 size, UiColor fill)
    {
        var obj = Place(parent, name, position, size);
        float radius = size.Y * 0.5f;
        var rim = Paint(Fill(obj, "Rim"), UiColor.White, radius);
        rim.OutlineWidth = 0f;
        var track = Fill(obj, "Track");
        RectTransform.Of(track).Stretch(8f, 8f, 8f, 8f);
        Paint(track, PanelStyle.Darker(PanelStyle.Slate, 0.6f), radius - 8f);
        var area = Fill(obj, "Fill Area");
        RectTransform.Of(area).Stretch(12f, 12f, 12f, 12f);
        var bar = Fill(area, "Fill");
        Paint(bar, fill, radius - 12f);
        var shine = Fill(bar, "Shine");
        var shineRect = RectTransform.Of(shine);
        shineRect.AnchorMin = new Vector2(0f, 0.55f);
        shineRect.OffsetMin = new Vector2(radius * 0.4f, 0f);
        shineRect.OffsetMax = new Vector2(-radius * 0.4f, -6f);
        Paint(shine, PanelStyle.Shine, radius * 0.3f);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(bar);
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// A panel's own sound: an audio source on <paramref name="obj"/> that plays <paramref name="clip"/>
    /// when the panel appears, at the volume the audio flag gives; the panel follows later changes.
    /// </summary>
    public static AudioSource PanelSound(SceneObject obj, AudioClip clip)
    {
        obj.AddComponent<AudioFlagVolume>();
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = true;
        return source;
    }

    /// <summary>An ON or OFF pill with its knob, filling a child of the given name.</summary>
    private static void Pill(SceneObject parent, string name, string text, Vector2 position, UiColor color, bool knobRight)
    {
        var size = new Vector2(210f, 104f);
        var pill = Place(parent, name, position, size);
        Raised(pill, color, size.Y * 0.5f, takesHits: false);
        float knobX = (size.X * 0.5f - size.Y * 0.5f) * (knobRight ? 1f : -1f);
        var knob = Place(pill, "Knob", new Vector2(knobX, 0f), new Vector2(size.Y - 20f, size.Y - 20f));
        var knobFace = Paint(knob, UiColor.White, (size.Y - 20f) * 0.5f);
        knobFace.OutlineWidth = 3f;
        knobFace.OutlineColor = PanelStyle.Darker(color, 0.85f);
        Label(pill, "Label", text, new Vector2(-knobX * 0.55f, 0f), new Vector2(size.X - size.Y, size.Y), 40f, UiColor.White, bold: true, embossed: true);
    }

    /// <summary>A line of help: a round badge with an icon, then the text beside it, left-aligned.</summary>
    public static Text IconRow(SceneObject parent, string name, Icon icon, UiColor badge, string text, Vector2 position, float width,
        float fontSize = PanelStyle.BodySize + 8f)
    {
        const float height = 110f;
        var row = Place(parent, name, position, new Vector2(width, height));
        var badgeObj = Place(row, "Badge", new Vector2(-width * 0.5f + height * 0.5f, 0f), new Vector2(height - 10f, height - 10f));
        Raised(badgeObj, badge, (height - 10f) * 0.5f, takesHits: false);
        IconImage(badgeObj, "Icon", icon, new Vector2(0f, 2f), height * 0.62f);
        float textWidth = width - height - 24f;
        return Label(row, "Text", text, new Vector2(height * 0.5f + 12f, 0f), new Vector2(textWidth, height), fontSize, PanelStyle.Ink,
            bold: true, alignment: TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The toy town behind a front-end screen, filling <paramref name="parent"/>: a sky, houses
    /// and trees along a road at the foot (side by side, so a wide window sees a whole town) and lawn below.
    /// </summary>
    public static void TownBackdrop(SceneObject parent, bool takesHits = false)
    {
        var sky = Paint(Fill(parent, "Sky"), UiColor.White, takesHits: takesHits);
        sky.Sprite = Scenery.Sky;
        var ground = EdgeGroup(parent, PanelEdge.Bottom, 190f);
        ground.Name = "Ground";
        Paint(ground, PanelStyle.MeadowDark);
        for (int i = -2; i <= 2; i++)
            Picture(parent, "Skyline", Scenery.Skyline, new Vector2(i * Scenery.SkylineWidth, 180f + Scenery.SkylineHeight * 0.5f),
                new Vector2(Scenery.SkylineWidth, Scenery.SkylineHeight), preserveAspect: false, anchor: new Vector2(0.5f, 0f));
    }

    /// <summary>A darker lip under a rimmed face, both filling the object; returns the face.</summary>
    private static Image Raised(SceneObject obj, UiColor color, float radius, bool takesHits)
    {
        var lip = Fill(obj, "Lip");
        RectTransform.Of(lip).AnchoredPosition = new Vector2(0f, -PanelStyle.ButtonLipDrop);
        Paint(lip, PanelStyle.Darker(color), radius);
        var face = Paint(Fill(obj, "Face"), color, radius, takesHits);
        face.OutlineWidth = PanelStyle.ButtonRim;
        face.OutlineColor = PanelStyle.Lighter(color, 0.55f);
        return face;
    }

    private static Text AddText(SceneObject obj, string value, float fontSize, UiColor color, bool bold, TextAnchor alignment)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
