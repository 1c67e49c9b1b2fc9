using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using IronGrow.Engine;
using IronGrow.Game.Tests.Rewards;

namespace IronGrow.Game.Tests.Hardening;

/// <summary>
/// A new run of the game (a restart, a new headless game, the next test) starts from a clean slate: every
/// static field of our assemblies holds what it holds in a fresh process. The fresh process is the game's
/// assemblies loaded anew in a load context of their own, running the same start; the fields are listed
/// by reflection, so a new static field cannot slip past the reset.
/// </summary>
public class ProcessResetTests
{
    /// <summary>
    /// Static fields that are caches of what the code or the content makes, the same in every run, filled
    /// as they are first asked for: where they stand says nothing of the run.
    /// </summary>
    private static readonly HashSet<string> Caches = new(StringComparer.Ordinal)
    {
        "IronGrow.Game.Content.Models.Meshes.Cache", // the shared meshes, built on first use
        "IronGrow.Engine.Core.SceneNode._stamps", // a counter that numbers nodes as they are made: only ever compared within a run
        "IronGrow.Engine.Storage.PreferencesStore._flushPathWarmed", // once per process: the first store on the real disk warms the flush code (any test saving to a folder before this one sets it)
        "Ultility.BuildSettings._adAppKey", // read once from the assembly's build settings
    };

    private static readonly string[] OurAssemblies = { "IronGrow.Engine", "IronGrow.Game" };

    /// <summary>A fresh process: the game's assemblies (not this test's copy of them) loaded anew.</summary>
    private sealed class FreshProcess : AssemblyLoadContext
    {
        public FreshProcess() : base("fresh-process", isCollectible: true) { }

        protected override Assembly? Load(AssemblyName name) =>
            name.Name != null && name.Name.StartsWith("IronGrow.", StringComparison.Ordinal) && File.Exists(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))
                : null;
    }

    /// <summary>The start both processes run after whatever came before: a new game on an empty save, a few frames.</summary>
    private static void Start(Assembly game, Action<Dictionary<string, string>> snapshot)
    {
        var type = game.GetType("IronGrow.Game.HeadlessGame", throwOnError: true)!;
        var g = (IDisposable)type.GetConstructors().Single().Invoke(new object?[] { 1, null, 1_800_000_000L, null, null, null });
        try
        {
            type.GetMethod("Step")!.Invoke(g, new object[] { 30, 1f / 60 });
            var state = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var asmName in OurAssemblies)
            {
                var asm = AssemblyLoadContext.GetLoadContext(game)!.Assemblies.Single(a => a.GetName().Name == asmName);
                foreach (var (name, value) in Statics(asm)) state[name] = value;
            }
            snapshot(state);
        }
        finally { g.Dispose(); }
    }

    /// <summary>Every static field of the assembly's own types (no constants, no compiler-made types), each as a short fingerprint.</summary>
    private static IEnumerable<(string name, string value)> Statics(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
        {
            if (t.ContainsGenericParameters || IsCompilerMade(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.Contains("k__BackingField", StringComparison.Ordinal)) continue;
                yield return (t.FullName + "." + f.Name, Fingerprint(f.GetValue(null), 2));
            }
        }
    }

    private static bool IsCompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.Contains('<', StringComparison.Ordinal) || x.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    /// <summary>
    /// What a value says about the run: numbers, texts and flags as they are, a collection by its count, a
    /// delegate by its handlers, a struct by its fields, an object by its type (the same object made
    /// anew in each run is no difference).
    /// </summary>
    private static string Fingerprint(object? v, int depth) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IFormattable f when v.GetType().IsPrimitive || v.GetType().IsEnum || v is decimal or DateTime or TimeSpan => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Delegate d => "handlers=" + d.GetInvocationList().Length,
        Array a => "length=" + a.Length,
        ICollection c => "count=" + c.Count,
        _ when v.GetType().IsValueType && depth > 0 => "{" + string.Join(",", v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => f.Name + "=" + Fingerprint(f.GetValue(v), depth - 1))) + "}",
        _ => "object " + v.GetType().FullName,
    };

    /// <summary>Static fields a run may change that are not [ThreadStatic]: games on two threads would share them.</summary>
    private static IEnumerable<string> SharedByThreads(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
        {
            if (t.ContainsGenericParameters || IsCompilerMade(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.Contains("k__BackingField", StringComparison.Ordinal)) continue;
                string name = t.FullName + "." + f.Name;
                if (!Caches.Contains(name)) yield return name;
            }
        }
    }

    [Fact]
    public void Every_static_field_a_run_changes_belongs_to_the_thread_that_runs_it()
    {
        var shared = new[] { typeof(World).Assembly, typeof(HeadlessGame).Assembly }.SelectMany(SharedByThreads).Order(StringComparer.Ordinal).ToList();
        Assert.True(shared.Count == 0, "static fields every thread shares (mark them [ThreadStatic], or make them state of the world):\n" + string.Join("\n", shared));
    }

    [Fact]
    public void After_a_run_with_play_every_static_field_of_the_game_is_as_in_a_fresh_process()
    {
        // This process: a run with a bit of everything (lifts, sales, dialogs, purchases, a video, a battle), then the start.
        using (var rig = new AdRig(coin: 5_000_000, gold: 500))
        {
            Play.AFewSeconds(rig.Game);
            rig.WaitForVideo();
            Play.TryTap(rig.Game, "Click_auto_click");
            rig.Run(8);
            Play.TryTap(rig.Game, "Click_Battle");
            rig.Run(5);
            rig.Game.Restart(secondsAway: 3600);
            rig.Run(2);
        }
        Dictionary<string, string> after = null!, fresh = null!;
        Start(typeof(HeadlessGame).Assembly, s => after = s);

        var context = new FreshProcess();
        try { Start(context.LoadFromAssemblyPath(typeof(HeadlessGame).Assembly.Location), s => fresh = s); }
        finally { context.Unload(); }

        Assert.Equal(fresh.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        var differ = fresh.Keys.Where(k => !Caches.Contains(k) && fresh[k] != after[k]).Order(StringComparer.Ordinal)
            .Select(k => $"{k}: {after[k]} after a run, {fresh[k]} in a fresh process").ToList();
        Assert.True(differ.Count == 0, "static state the reset leaves behind:\n" + string.Join("\n", differ));
        Assert.True(fresh.Count > 20, $"only {fresh.Count} static fields found");
    }
}
