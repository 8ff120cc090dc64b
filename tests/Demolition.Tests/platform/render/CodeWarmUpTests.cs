using System.Reflection;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_background_compile_goes_through_the_engine_the_physics_and_the_game_without_failing()
    {
        // a method that will not compile ahead must not end the process from the background thread
        CodeWarmUp.Start(typeof(Demolition.Scene.GameScene).Assembly);
        CodeWarmUp.Wait();

        Assert.True(CodeWarmUp.Done);
        Assert.True(CodeWarmUp.Methods > 1000, $"{CodeWarmUp.Methods} methods compiled");
    }

    [Fact]
    public void No_method_marked_for_the_early_compile_implements_an_interface()
    {
        // the runtime compiles nothing ahead for a class's own implementation of an interface's method: marked so,
        // it is compiled on the stepping thread at its first call after all
        var assemblies = new[] { typeof(CodeWarmUp).Assembly, typeof(Demolition.Scene.GameScene).Assembly };
        var found = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => t is { IsClass: true, IsAbstract: false } or { IsValueType: true }))
        {
            foreach (var face in type.GetInterfaces())
            {
                if (type.IsGenericTypeDefinition || face.IsGenericTypeDefinition)
                {
                    continue;
                }

                foreach (var target in type.GetInterfaceMap(face).TargetMethods)
                {
                    // an override of a base class's method (a collider shape's support map) compiles ahead as it should
                    if (target.DeclaringType == type && target.GetBaseDefinition() == target
                        && (target.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                    {
                        found.Add($"{type.FullName}.{target.Name}");
                    }
                }
            }
        }

        Assert.Empty(found);
    }
}
