using TownShuttle.Core;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Tools.Gallery;

/// <summary>
/// A test panel of the gallery: a card titled with its layer and its last animation, an OK button
/// that logs its clicks and a close button that hides the panel with a fade.
/// </summary>
public abstract class GalleryPanel<TSelf> : PanelBase where TSelf : GalleryPanel<TSelf>
{
    public Button? mOkBtn;
    public Button? mCloseBtn;
    public Text? mTitleText;

    // The UI that shows the panel, taken when it wakes.
    private UIManager ui = null!;

    /// <summary>The layer's name as the gallery shows and logs it.</summary>
    public abstract string LayerLabel { get; }

    protected override void Awake()
    {
        ui = Needs.Manager<UIManager>(this);
        base.Awake();
    }

    protected override void Init()
    {
        AddButtonListener(mOkBtn, OkClick);
        AddButtonListener(mCloseBtn, CloseClick);
    }

    public override void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        base.ShowMe(ani);
        if (mTitleText != null) mTitleText.Value = LayerLabel + " · " + ani;
    }

    private void OkClick() => Runtime.Log.Info("gallery: mOkBtn clicked on " + LayerLabel);

    private void CloseClick()
    {
        Runtime.Log.Info("gallery: mCloseBtn clicked on " + LayerLabel);
        ui.HidePanel<TSelf>(PanelAnimation.Fade);
    }
}

public sealed class UIGalleryRear : GalleryPanel<UIGalleryRear>
{
    public override string LayerLabel => "Rear";
}

public sealed class UIGalleryMiddle : GalleryPanel<UIGalleryMiddle>
{
    public override string LayerLabel => "Middle";
}

public sealed class UIGalleryFront : GalleryPanel<UIGalleryFront>
{
    public override string LayerLabel => "Front";
}

public sealed class UIGalleryTop : GalleryPanel<UIGalleryTop>
{
    public override string LayerLabel => "Top";
}
