using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>Runs the widgets right after input is read, before any Update.</summary>
public sealed class UIEngineSystem : IEngineSystem
{
    public void BeginFrame() => UISystem.Update();

    public void FixedStep(float dt)
    {
    }

    /// <summary>Adds the UI to the engine once.</summary>
    public static void Install(Engine engine)
    {
        if (engine.GetSystem<UIEngineSystem>() is null) engine.AddSystem(new UIEngineSystem());
    }
}
