namespace Demolition.Platform.Core;

/// <summary>A scene being built: ending it wakes what was built (see <see cref="Engine.BeginSceneLoad"/>).</summary>
public readonly struct SceneLoad : IDisposable
{
    private readonly Engine? _engine;

    internal SceneLoad(Engine engine) => _engine = engine;

    public void Dispose() => _engine?.EndSceneLoad();
}
