using System.Diagnostics;
using System.Globalization;
using IronGrow.Game;
using IronGrow.Game.Content.Audio;
using IronGrow.Game.Content.Models;
using Ultility;

namespace IronGrow.Bench;

/// <summary>
/// What the start of a run spends on content made in code: building every model (figures, opponents,
/// items, scenery, arena) and synthesizing every sound effect and tune; and the headless frame rate
/// of the training scene at the largest world, where the most scenery is on show.
/// </summary>
public static class ModelBuildBench
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;

        // The first round includes the shared meshes made once per process.
        Time("models, first build", 1, BuildAll, out int triangles);
        Time("models, later builds", rounds, BuildAll, out _);
        Console.WriteLine($"  {triangles} triangles in all models");
        Time("scenery and arena", rounds, () => ModelLibrary.TriangleCount(SceneryLibrary.Build()) + ModelLibrary.TriangleCount(SceneryLibrary.BattleBackground()), out int sceneryTris);
        Console.WriteLine($"  {sceneryTris} triangles of scenery");

        var sw = Stopwatch.StartNew();
        double audioSeconds = 0;
        foreach (var clip in SoundRecipes.All) { audioSeconds += SoundRecipes.Synthesize(clip.Name).Length / 44100.0; }
        double effectsMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        double musicSeconds = 0;
        foreach (var clip in MusicRecipes.All) { musicSeconds += MusicRecipes.Synthesize(clip.Name).Length / (2 * 44100.0); }
        double musicMs = sw.Elapsed.TotalMilliseconds;
        // A whole turn is made by playing the piece twice (the second turn hears the first one's tails);
        // the game plays a piece once, a bar at a time on a worker, as it is heard.
        Console.WriteLine($"sound effects: {SoundRecipes.All.Count} ({audioSeconds:F1} s of audio) in {effectsMs:F0} ms; music: {MusicRecipes.All.Count} pieces ({musicSeconds:F0} s) in {musicMs:F0} ms for two turns each, {2 * musicSeconds * 1000 / musicMs:F0}x faster than they play");

        LargestWorldFrames();
        return 0;
    }

    private static int BuildAll()
    {
        int tris = 0;
        for (int skin = 0; skin < ModelLibrary.SkinCount; skin++)
        {
            tris += ModelLibrary.TriangleCount(ModelLibrary.Figure(false, skin));
            tris += ModelLibrary.TriangleCount(ModelLibrary.Figure(true, skin));
        }
        for (int t = 0; t < 2; t++) tris += ModelLibrary.TriangleCount(ModelLibrary.Opponent(t));
        for (int i = 0; i < ModelLibrary.ItemCount; i++) tris += ModelLibrary.TriangleCount(ModelLibrary.Item(i));
        return tris;
    }

    private static void Time(string what, int rounds, Func<int> work, out int result)
    {
        result = 0;
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++) result = work();
        sw.Stop();
        Console.WriteLine($"{what}: {sw.Elapsed.TotalMilliseconds / rounds:F2} ms per round ({rounds} rounds)");
    }

    private static void LargestWorldFrames()
    {
        using var g = new HeadlessGame(seed: 5, prepare: p =>
        {
            p.SetInt(common.DataKey_Tutorial, 1);
            p.SetString(common.DataKey_Total_Weight, "5000000000");
        });
        g.Run(3f);
        const int frames = 60 * 120;
        var sw = Stopwatch.StartNew();
        g.Step(frames);
        sw.Stop();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"headless training scene at world scale 1: {fps:F0} frames/s of game logic (scenery view included)");
    }
}
