using System.Collections;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// The input blocker: a clear full-screen panel above the other screens that takes every tap. Callers open it with
/// <see cref="UIManager.OpenUI{T}"/> and then start timed blocks with <see cref="FuckingBlockTilTime"/>; blocks overlap
/// and the blocker closes when the last one ends. Closing it by any route ends every pending block: their routines
/// stop with the hidden entity and their tasks never run.
/// </summary>
public sealed class CanvasBlockage : UICanvasPrime
{
    /// <summary>Timed blocks still running.</summary>
    public int runningCor;

    /// <summary>
    /// Blocks for <paramref name="time"/> seconds of game time (frozen while the game is paused), then runs
    /// <paramref name="task"/>; the blocker closes when no block is left.
    /// </summary>
    public void FuckingBlockTilTime(float time, Timer.Task? task = null)
    {
        runningCor++;
        if (StartRoutine(Block(time, task)) is null)
        {
            // The blocker was not open: no routine can run, so the count must not stay raised.
            runningCor--;
            Log.Warning("CanvasBlockage: a timed block was asked for while the blocker is closed");
        }
    }

    protected internal override void BuildLayout() => UIKit.Blocker(Transform, Color.Clear);

    protected override void OnCloseCanvas() => runningCor = 0;

    private IEnumerator Block(float time, Timer.Task? task)
    {
        yield return Yielders.Get(time);
        try
        {
            task?.Invoke();
        }
        finally
        {
            // A failing task must not leave the blocker up for good. A task that closed the blocker itself has
            // already ended every block.
            if (IsOpening())
            {
                runningCor--;
                if (runningCor <= 0)
                {
                    Close();
                }
            }
        }
    }
}
