using System.Numerics;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The toast's layout: a dark pill with a white line low on the screen, clear of the result
/// panels' buttons and the garage's, over the whole canvas yet taking no pointer.
/// </summary>
public sealed partial class UIToast
{
    /// <summary>The toast's template: a new toast, laid out, out of sight.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(UIToast));
        RectTransform.Of(root);
        root.AddComponent<UIToast>().Lay();
        return root;
    }

    private void Lay()
    {
        var root = Object;
        mGroup = root.AddComponent<CanvasGroup>();
        mGroup.Alpha = 0f;
        mGroup.BlocksRaycasts = false;
        mGroup.Interactable = false;

        var pill = PanelBuilder.Place(root, "Pill", new Vector2(0f, 210f), new Vector2(960f, 130f), anchor: new Vector2(0.5f, 0f));
        var face = PanelBuilder.Paint(pill, PanelStyle.Ink with { A = 0.92f }, 65f);
        face.OutlineWidth = 5f;
        face.OutlineColor = UiColor.White with { A = 0.85f };
        PanelBuilder.IconImage(pill, "Icon", Icon.Play, new Vector2(-400f, 0f), 70f);
        mText = PanelBuilder.Label(pill, nameof(mText), NoVideoToast.Message, new Vector2(40f, 0f), new Vector2(820f, 110f), 46f,
            UiColor.White, bold: true);

        mAudio = root.AddComponent<AudioSource>();
        mAudio.Clip = ScreenSounds.Nope;
        mAudio.PlayOnAwake = false;
    }
}
