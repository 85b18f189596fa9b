using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// The level screens over a board shown alone (the developer start in a given level): the screen registry, the
/// sounds, and the currency bar and level HUD opened once the registry is up. No records are made, so nothing of the
/// player's progress is read or written.
/// </summary>
public static class LevelScreens
{
    /// <summary>Adds the registry and the audio to the current scene and opens the two level screens on the first frame.</summary>
    public static void Attach()
    {
        var wake = new List<Entity>();
        Entity Inactive(string name)
        {
            var e = new Entity(name);
            e.SetActive(false);
            wake.Add(e);
            return e;
        }

        var holder = Inactive("AssetHolder").AddComponent<AssetHolder>();
        holder.audioClipSO = Assets.Publish(AudioClipSO.Synthesised(), nameof(AudioClipSO));
        var uiRoot = new Entity("UI");
        var ui = Inactive("UIManager").AddComponent<UIManager>();
        ui.uiRefSO = Assets.Publish(MainScene.ScreenList(), nameof(UIRefSO));
        ui.uiCanvasParentTrans = uiRoot.Transform;
        Inactive("AudioManager").AddComponent<AudioManager>();
        Inactive("Level Screens").AddComponent<Opener>();
        foreach (var e in wake)
        {
            e.SetActive(true);
        }
    }

    private sealed class Opener : Behaviour
    {
        protected override void OnStart()
        {
            var ui = UIManager.ins;
            if (ui)
            {
                ui!.OpenUI<CanvasFloatingStuff>();
                ui.OpenUI<CanvasGamePlay>();
            }
            Destroy(Entity);
        }
    }
}
