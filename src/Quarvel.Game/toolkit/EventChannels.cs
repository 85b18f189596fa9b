using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>The payload-free events that can be raised by type, without a reference to their channel.</summary>
public enum VoidEventType
{
    None = 0,
    OnBusMoveOutParkZone = 1,
    OnRevive = 2,
}

/// <summary>
/// A payload-free event asset. When loaded it registers under its <see cref="eventType"/> (the first channel loaded
/// for a type wins; entries are never removed), so <see cref="TriggerEvent"/> can raise it by type.
/// </summary>
public sealed class VoidEventChannelSO : DataAsset
{
    /// <summary>The registry of channels by type, for the whole run.</summary>
    public static readonly Dictionary<VoidEventType, VoidEventChannelSO> dictionary = [];

    /// <summary>The type this channel registers under (set in its data file).</summary>
    public VoidEventType eventType;

    /// <summary>The subscribers.</summary>
    [NonSerialized]
    public Action? onEventRaised;

    /// <summary>
    /// The channel registered for <paramref name="type"/>; when none is loaded yet, a new one is made and registered,
    /// so a subscriber can listen before the first raiser or listener of that type exists.
    /// </summary>
    public static VoidEventChannelSO Of(VoidEventType type)
    {
        if (!dictionary.TryGetValue(type, out var channel))
        {
            channel = Assets.Publish(new VoidEventChannelSO { eventType = type }, type.ToString());
        }
        return channel;
    }

    /// <summary>Raises the channel registered for <paramref name="type"/>; nothing when there is none or it has no subscriber.</summary>
    public static void TriggerEvent(VoidEventType type)
    {
        if (dictionary.TryGetValue(type, out var channel))
        {
            channel.RaiseEvent();
        }
    }

    /// <summary>Invokes the subscribers, if any.</summary>
    public void RaiseEvent() => onEventRaised?.Invoke();

    /// <summary>Registers this channel under its type unless that type already has one.</summary>
    public void AddToDict() => dictionary.TryAdd(eventType, this);

    protected override void OnLoaded() => AddToDict();
}

/// <summary>An event asset carrying a value of type <typeparamref name="T"/>.</summary>
public abstract class EventChannelSO<T> : DataAsset
{
    /// <summary>The subscribers.</summary>
    [NonSerialized]
    public Action<T>? onEventRaised;

    /// <summary>Invokes the subscribers, if any.</summary>
    public void RaiseEvent(T value) => onEventRaised?.Invoke(value);
}

/// <summary>An event asset carrying a bool.</summary>
public sealed class BoolEventChannelSO : EventChannelSO<bool>;

/// <summary>An event asset carrying an int.</summary>
public sealed class IntEventChannelSO : EventChannelSO<int>;

/// <summary>An event asset carrying a float.</summary>
public sealed class FloatEventChannelSO : EventChannelSO<float>;

/// <summary>Forwards a void channel to <see cref="OnEventRaised"/>; subscribed exactly while enabled.</summary>
public sealed class VoidEventListener : Behaviour
{
    /// <summary>The channel listened to; none means the listener neither subscribes nor fails.</summary>
    public VoidEventChannelSO? channel;

    /// <summary>The response.</summary>
    public Action? OnEventRaised;

    public void Respond() => OnEventRaised?.Invoke();

    protected override void OnEnabled()
    {
        if (channel is not null)
        {
            channel.onEventRaised += Respond;
        }
    }

    protected override void OnDisabled()
    {
        if (channel is not null)
        {
            channel.onEventRaised -= Respond;
        }
    }
}

/// <summary>Forwards a valued channel to <see cref="OnEventRaised"/>; subscribed exactly while enabled.</summary>
public abstract class EventListener<T, TChannel> : Behaviour
    where TChannel : EventChannelSO<T>
{
    /// <summary>The channel listened to; none means the listener neither subscribes nor fails.</summary>
    public TChannel? channel;

    /// <summary>The response.</summary>
    public Action<T>? OnEventRaised;

    public void Respond(T value) => OnEventRaised?.Invoke(value);

    protected override void OnEnabled()
    {
        if (channel is not null)
        {
            channel.onEventRaised += Respond;
        }
    }

    protected override void OnDisabled()
    {
        if (channel is not null)
        {
            channel.onEventRaised -= Respond;
        }
    }
}

public sealed class BoolEventListener : EventListener<bool, BoolEventChannelSO>;

public sealed class IntEventListener : EventListener<int, IntEventChannelSO>;

public sealed class FloatEventListener : EventListener<float, FloatEventChannelSO>;

/// <summary>
/// Keeps the game's shared data assets loaded with its scene, and holds the easing curves of the treasure pops.
/// </summary>
public sealed class AssetHolder : SingleTons<AssetHolder>
{
    /// <summary>The sound table.</summary>
    public DataAsset? audioClipSO;

    /// <summary>The effect table.</summary>
    public DataAsset? projectileSO;

    public DataAsset[] questList = [];

    public DataAsset[] achivementList = [];

    public DataAsset[] so = [];

    /// <summary>Event assets loaded with the holder.</summary>
    public DataAsset[] eventSO = [];

    private static readonly AnimationCurve DefaultDisplayCurve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f));
    private static readonly AnimationCurve DefaultShowOnDisplayCurve = new(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.1f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
    private static readonly AnimationCurve DefaultToPlayCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Easing of a treasure item's shrink to nothing before it changes form (slow start, fast end).</summary>
    public AnimationCurve treasurePopDisplayCurve = DefaultDisplayCurve;

    /// <summary>Easing of the grow-to-full-size pops of treasure items and icons: past full size, then settling.</summary>
    public AnimationCurve treasurePopShowOnDisplayCurve = DefaultShowOnDisplayCurve;

    /// <summary>Easing of a treasure item's or icon's flight to the home play button (slow start and end).</summary>
    public AnimationCurve treasurePopToPlayCurve = DefaultToPlayCurve;

    /// <summary>Kept with the others; nothing plays it.</summary>
    public AnimationCurve treasurePopOnDisappear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary><see cref="treasurePopDisplayCurve"/> of the live holder (its default while there is none).</summary>
    public static AnimationCurve PopDisplayCurve => ins is { } h && h ? h.treasurePopDisplayCurve : DefaultDisplayCurve;

    /// <summary><see cref="treasurePopShowOnDisplayCurve"/> of the live holder (its default while there is none).</summary>
    public static AnimationCurve PopShowOnDisplayCurve => ins is { } h && h ? h.treasurePopShowOnDisplayCurve : DefaultShowOnDisplayCurve;

    /// <summary><see cref="treasurePopToPlayCurve"/> of the live holder (its default while there is none).</summary>
    public static AnimationCurve PopToPlayCurve => ins is { } h && h ? h.treasurePopToPlayCurve : DefaultToPlayCurve;
}
