using System.Numerics;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Tests.UI;

/// <summary>A panel that counts its calls and opens its protected helpers to the tests.</summary>
internal abstract class RecordingPanel : PanelBase
{
    public Button? mOkBtn;
    public int Inits, Shows, Hides;

    public CanvasGroup Group => canvasGroup!;
    public RectTransform Target => targetRectTransform!;
    public float AlphaSpeed => alphaSpeed;

    protected override void Init() => Inits++;

    public override void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        base.ShowMe(ani);
        Shows++;
    }

    public override void HideMe(Action? task, PanelAnimation ani = PanelAnimation.None)
    {
        base.HideMe(task, ani);
        Hides++;
    }

    public T? Find<T>(string name, SceneObject? parent = null) where T : Component => GetController<T>(name, parent);

    public void Listen(Button? button, Action? onClick) => AddButtonListener(button, onClick);

    public void Unlisten(Button? button) => RemoveButtonListener(button);

    public void UnlistenAll() => RemoveAllButtonListeners();
}

internal sealed class UITestA : RecordingPanel;

internal sealed class UITestB : RecordingPanel;

internal sealed class UITestC : RecordingPanel;

internal sealed class UITestTop : RecordingPanel;

/// <summary>Has no template.</summary>
internal sealed class UIMissing : RecordingPanel;

/// <summary>Opens <see cref="UIInner"/> from its Init, as the tip opens the game screen.</summary>
internal sealed class UIOuter : RecordingPanel
{
    public int StackSeenInInit = -1;
    public bool InnerRegisteredInInit;

    protected override void Init()
    {
        base.Init();
        var ui = UIManager.Instance;
        ui.ShowPanel<UIInner>(PanelShowLayer.Middle, PanelAnimation.Fade);
        StackSeenInInit = ui.Stack.Count;
        InnerRegisteredInInit = ui.IsPanelShowed<UIInner>();
    }
}

internal sealed class UIInner : RecordingPanel;

/// <summary>A full-screen cover without buttons.</summary>
internal sealed class UICover : RecordingPanel;

/// <summary>A dozen classes, for a screen full of panels.</summary>
internal sealed class UIMany00 : RecordingPanel;
internal sealed class UIMany01 : RecordingPanel;
internal sealed class UIMany02 : RecordingPanel;
internal sealed class UIMany03 : RecordingPanel;
internal sealed class UIMany04 : RecordingPanel;
internal sealed class UIMany05 : RecordingPanel;
internal sealed class UIMany06 : RecordingPanel;
internal sealed class UIMany07 : RecordingPanel;
internal sealed class UIMany08 : RecordingPanel;
internal sealed class UIMany09 : RecordingPanel;
internal sealed class UIMany10 : RecordingPanel;
internal sealed class UIMany11 : RecordingPanel;
