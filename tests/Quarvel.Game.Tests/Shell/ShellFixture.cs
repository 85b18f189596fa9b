/*
 * Gives each screen test its own World, a UIManager over a chosen screen list, and screens that
 * record how they are driven. The constructor makes the world, MakeManager is called inside it,
 * and Dispose unwinds both after the test. ProbeScreen notes Open, Close and IsOpening in Calls
 * before passing them to UICanvasPrime, so whatever hook they trigger is listed after its caller.
 */
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>A headless world with a screen registry over a given screen list.</summary>
public class ShellFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected ShellFixture()
    {
        World = new World { RethrowExceptions = true };
    }

    protected World World { get; }

    protected virtual void TearDown()
    {
    }

    protected UIManager MakeManager(UIRefSO list)
    {
        var e = new Entity("UIManager");
        // Inactive until the list is assigned, so that activation finds uiRefSO already set.
        e.SetActive(false);
        var m = e.AddComponent<UIManager>();
        m.uiRefSO = list;
        e.SetActive(true);
        return m;
    }

    public void Dispose()
    {
        // The derived class cleans up while the world still exists. The time scale is static, so a
        // changed value would carry over into later tests.
        TearDown();
        Clock.TimeScale = 1f;
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A screen that records its calls.</summary>
public class ProbeScreen : UICanvasPrime
{
    public List<string> Calls { get; } = [];

    public Button? Button { get; private set; }

    public int Clicks { get; private set; }

    public bool DestroyOnClose
    {
        set => isDestroyOnClose = value;
    }

    public override bool IsOpening()
    {
        Calls.Add(nameof(IsOpening));
        return base.IsOpening();
    }

    public override void Open()
    {
        Calls.Add(nameof(Open));
        base.Open();
    }

    public override void Close()
    {
        Calls.Add(nameof(Close));
        base.Close();
    }

    /// <summary>
    /// The suffix records whether the root was already shown at the moment of the hook.
    /// </summary>
    protected override void OnOpenCanvas() => Calls.Add(nameof(OnOpenCanvas) + (rootObject!.ActiveSelf ? ":active" : ":hidden"));

    protected override void OnCloseCanvas() => Calls.Add(nameof(OnCloseCanvas) + (rootObject!.ActiveSelf ? ":active" : ":hidden"));

    protected internal override void BuildLayout()
    {
        Calls.Add(nameof(BuildLayout));
        Button = UIKit.Button("Button", Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400f, 200f), Color.White, "Go");
        Button.OnClick.Add(() => Clicks++);
    }
}

public sealed class OtherScreen : ProbeScreen
{
}

public sealed class KeptScreen : ProbeScreen
{
}
