namespace Demolition;

/// <summary>Builds the engine and the scene, then runs them in a window or headless.</summary>
internal static class GameLauncher
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("The game scene is not available yet.");
        return 1;
    }
}
