using System.Collections;

namespace Demolition.Platform.Core;

/// <summary>A wait that is checked once a frame until <see cref="keepWaiting"/> turns false (first check at once).</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public virtual void Reset()
    {
    }
}
