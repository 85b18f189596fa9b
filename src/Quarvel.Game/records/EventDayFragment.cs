using System.Collections;
using Quarvel.Game.Home;

namespace Quarvel.Game.Records;

/// <summary>
/// Base of the records of the two live events that run on alternate days of the month (the car race on even days,
/// the space mission on odd days): the day roll against the stored end of the event day, and the day's countdown,
/// a routine on the save manager so that it outlives the screens. The countdown counts game seconds (it stands still
/// while the game is paused) and is not set again from the clock until it has ended; at its end the day's event is
/// cleared, the home screen checks its event buttons again and the event's board closes. Main thread only.
/// </summary>
public abstract class EventDayFragment : DataFragment
{
    /// <summary>The home screen shows the events from this 0-based level.</summary>
    public const int ActiveLevel = 20;

    /// <summary>Seconds to the end of the event day; 0 while no event day runs.</summary>
    [NonSerialized]
    public int timeLeft;

    /// <summary>The day's countdown runs.</summary>
    [NonSerialized]
    public bool daDemGio;

    /// <summary>The event's board has just shown a result.</summary>
    [NonSerialized]
    public bool vuaChoiXong;

    /// <summary>The stored end of the current event day, as a date text.</summary>
    protected abstract string TimeEndEvent { get; set; }

    /// <summary>The event runs on this day of the month.</summary>
    protected abstract bool IsEventDay(int dayOfMonth);

    /// <summary>A record that never stored an end starts its first day fresh too.</summary>
    protected virtual bool IsNewDayWithoutEnd => false;

    /// <summary>Clears the day's event: nothing running, the day's rounds back to the first.</summary>
    protected abstract void ResetDay();

    /// <summary>Closes the event's board when it is open.</summary>
    protected abstract void HideBoard();

    /// <summary>
    /// The day roll and the start of the day's countdown, on every home arrival: nothing while a countdown runs or on
    /// a day of the other event; a stored end before today's end (or one that no longer reads) starts the day fresh.
    /// </summary>
    public void CalculateTime()
    {
        if (daDemGio)
        {
            return;
        }
        var now = Horavane.TrueDateTime;
        if (!IsEventDay(now.Day))
        {
            return;
        }
        var end = EventDates.DayEnd(now);
        string stored = TimeEndEvent;
        bool newDay = string.IsNullOrEmpty(stored)
            ? IsNewDayWithoutEnd
            : !EventDates.TryRead(stored, out var storedEnd) || end > storedEnd;
        if (newDay)
        {
            ResetDay();
        }
        TimeEndEvent = EventDates.Write(end);
        timeLeft = (int)Math.Max(0, Math.Floor((end - now).TotalSeconds));
        if (DataManager.ins is { } host && host)
        {
            host.StartRoutine(CountDown());
        }
    }

    /// <summary>Clears the run fields after a load.</summary>
    protected void ResetRunFields()
    {
        daDemGio = false;
        timeLeft = 0;
        vuaChoiXong = false;
    }

    private IEnumerator CountDown()
    {
        daDemGio = true;
        while (timeLeft > 0)
        {
            yield return Yielders.Get(1f);
            timeLeft--;
        }
        ResetDay();
        for (int i = 0; i < 3; i++)
        {
            yield return Yielders.Get(1f);
        }
        daDemGio = false;
        CanvasHome.CheckEventStatic();
        HideBoard();
    }
}
