using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Demolition.Autoplay;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Scene;

/// <summary>
/// Every static field the game or the engine can change is put back when the engine is disposed, so one run
/// (or one test) never leaks into the next.
/// </summary>
public sealed class StaticStateTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Every_static_field_is_back_to_its_starting_value_once_the_engine_is_disposed()
    {
        var starting = FreshSnapshot();

        PlayALevel();
        var after = Snapshot(typeof(Engine).Assembly, typeof(GameScene).Assembly);

        var changed = starting.Keys.Union(after.Keys)
            .Where(k => starting.GetValueOrDefault(k) != after.GetValueOrDefault(k))
            .Order(StringComparer.Ordinal)
            .Select(k => $"{k}: {starting.GetValueOrDefault(k) ?? "(missing)"} -> {after.GetValueOrDefault(k) ?? "(missing)"}")
            .ToArray();
        Assert.True(changed.Length == 0, "not reset with the engine:\n" + string.Join("\n", changed));
    }

    /// <summary>The bot plays the game headless into the second level, then the engine goes.</summary>
    private static void PlayALevel()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-statics-");
        var previousSink = Debug.Sink;
        try
        {
            var script = new ScriptedInput();
            using var engine = new Engine(new EngineOptions { Headless = true, Input = script, Seed = 7, LogSink = new LogCapture() });
            Application.persistentDataPath = dir.FullName;
            UIEngineSystem.Install(engine);
            GameScene.Build();
            AutoplayBot.Attach(script, snapshots: false, seed: 7);
            for (int frames = 0; PlayerDataController.Instance.playerData.currentSelectLevel < 3 && frames < 60 * 60 * 3; frames++)
            {
                engine.Step(Frame);
            }
        }
        finally
        {
            Debug.Sink = previousSink;
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The statics of a fresh copy of both assemblies, untouched by any test that ran before.</summary>
    private static Dictionary<string, string> FreshSnapshot()
    {
        var context = new FreshContext();
        try
        {
            var platform = context.LoadFromAssemblyPath(typeof(Engine).Assembly.Location);
            var game = context.LoadFromAssemblyPath(typeof(GameScene).Assembly.Location);
            return Snapshot(platform, game);
        }
        finally
        {
            context.Unload();
        }
    }

    private sealed class FreshContext() : AssemblyLoadContext("fresh statics", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name == typeof(Engine).Assembly.GetName().Name) return LoadFromAssemblyPath(typeof(Engine).Assembly.Location);
            if (name.Name == typeof(GameScene).Assembly.GetName().Name) return LoadFromAssemblyPath(typeof(GameScene).Assembly.Location);
            return null;
        }
    }

    private static Dictionary<string, string> Snapshot(params Assembly[] assemblies)
    {
        var types = assemblies.SelectMany(a => a.GetTypes()).Where(Watched).ToArray();
        foreach (var t in types) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in types)
        {
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.CustomAttributes.Any(a => a.AttributeType.Name == nameof(ProcessWideAttribute))) continue;
                values[t.FullName + "." + f.Name] = Describe(f.GetValue(null), depth: 2);
            }
        }
        return values;
    }

    // Open generic types hold no statics of their own to read; compiler-made types hold caches of lambdas.
    private static bool Watched(Type t) => !t.ContainsGenericParameters && !t.FullName!.Contains('<');

    /// <summary>A value as text: its contents for plain data, its count for collections, its fields for objects.</summary>
    private static string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Delegate d: return $"delegate x{d.GetInvocationList().Length}";
            case Array a: return $"{a.GetType().FullName}[{a.Length}]";
            case ICollection c: return $"{c.GetType().FullName} of {c.Count}";
            case Type t: return t.FullName!;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal) return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        // Plain values are shown whole; an object's own fields only so far.
        if (depth == 0 && !type.IsValueType) return type.FullName!;
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + "=" + Describe(f.GetValue(value), Math.Max(0, depth - 1)));
        return type.FullName + " {" + string.Join(", ", fields) + "}";
    }
}
