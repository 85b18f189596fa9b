using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// A routine wait that ends on the first frame in which the primary pointer goes down anywhere on the screen (what is
/// under it does not matter). One instance can be yielded by any number of routines: each reads it afresh every frame.
/// </summary>
public sealed class TapAnywhere : IRoutineWait
{
    public bool KeepWaiting => !Pointer.PressedThisFrame;
}
