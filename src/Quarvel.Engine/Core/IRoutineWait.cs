namespace Quarvel.Engine;

/// <summary>Something a routine can yield: the routine resumes on the first frame on which <see cref="KeepWaiting"/> is false.</summary>
public interface IRoutineWait
{
    /// <summary>True while the routine must keep waiting. Read once per frame, on the main thread.</summary>
    bool KeepWaiting { get; }
}
