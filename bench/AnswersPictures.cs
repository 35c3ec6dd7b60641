using System.Numerics;
using StandardAssets;

namespace Bench;

/// <summary>
/// Screenshots of how the match answers the player, one moment each: the rule line of a first match,
/// a meal pulled in with the count pumping, the player's crowd eaten (shake, edge glow, "ESCAPED!"),
/// the puff of a new formation, the lock on a prop too strong, and the win's confetti. Needs a display:
/// dotnet run -c Release --project bench -- --answers-pictures DIR [--measure]
/// (--measure adds the frame rate, uncapped, of 14 big crowds without smoke, with it, and with all the
/// answers playing; CROWDARENA_EACH_ANSWER=1 adds each answer alone).
/// </summary>
public sealed class AnswersPictures : ScriptedWindow
{
    private readonly string _dir;
    private readonly bool _measure, _each;

    private AnswersPictures(string dir, bool measure)
    {
        _dir = dir;
        _measure = measure;
        _each = Environment.GetEnvironmentVariable("CROWDARENA_EACH_ANSWER") != null;
    }

    public static int Run(string[] args)
    {
        string dir = args.Length > 1 ? args[1] : "answers";
        Directory.CreateDirectory(dir);
        bool measure = Array.IndexOf(args, "--measure") >= 0;
        // Measured without the frame cap, so a frame's cost shows even when it fits in 1/60 s.
        return new AnswersPictures(dir, measure).Run(12, "Crowd Arena answers", uncapped: measure);
    }

    /// <summary>An opponent that stands where it is put.</summary>
    private static void Hold(PlayerScript crowd)
    {
        crowd.movePointAI = crowd.Transform.Position;
        if (crowd.joystickMovement != null) crowd.joystickMovement.speed = 0f;
    }

    private void Shot2(string name) => Shot(Path.Combine(_dir, name + ".png"));

    protected override IEnumerable<float> Steps()
    {
        foreach (var w in Menu()) yield return w;
        Peaceful = true;
        var gm = GameManager.scr!;
        // A new data folder: this is the player's first match.
        gm.GameStart();
        yield return 0.2f;
        gm.timerScript!.timer = false;
        var crowds = gm.allPlayers;
        var player = crowds[0];
        var level = LevelManager.scr!;
        for (int i = 1; i <= level.enemyCount; i++) Place(crowds[i], new Vector3(-30f + 4f * i, 0, -30f));
        yield return 1.2f;
        Shot2("rule-line");
        yield return 3.5f;

        // A meal: the player's crowd walks into a smaller one.
        var meal = crowds[1];
        SetValue(player, 80);
        SetValue(meal, 30);
        Place(player, new Vector3(0, 0, 0));
        Place(meal, new Vector3(0, 0, 7f));
        Hold(meal);
        yield return 0.3f;
        Fight();
        Stick = new Vector2(0, 1f);
        for (int k = 0; k < 200 && meal.Owner.ActiveInHierarchy; k++) yield return 0f;
        Stick = Vector2.Zero;
        yield return 0.12f;
        Shot2("meal");
        Lines.Add($"meal: in flight {gm.answers!.pullIn!.InFlight}, player {player.Transform.Position} r {player.currentFormation!.radiusSize}, meal {meal.Transform.Position} r {meal.currentFormation!.radiusSize}");
        yield return 0.15f;
        Shot2("meal-later");
        yield return 0.15f;
        Shot2("meal-end");
        Peaceful = true;
        yield return 1.5f;

        // Eaten: a bigger crowd walks into the player's.
        var big = crowds[2];
        SetValue(player, 31);
        SetValue(big, 90);
        Place(player, new Vector3(0, 0, 0));
        Place(big, new Vector3(0, 0, 9f));
        Hold(big);
        yield return 0.6f;
        Fight();
        Stick = new Vector2(0, 1f);
        for (int k = 0; k < 200 && player.canLose > 0; k++) yield return 0f;
        Stick = Vector2.Zero;
        yield return 0.06f;
        Shot2("eaten");
        Peaceful = true;
        Place(big, new Vector3(30f, 0, -30f));
        yield return 1.5f;

        // A new formation.
        var formations = player.formations;
        Place(player, new Vector3(-6f, 0, -4f));
        yield return 0.5f;
        SetValue(player, formations[3].valueNeed);
        yield return 0.12f;
        Shot2("formation-puff");
        yield return 1.5f;

        // A prop too strong: the nearest one that needs more than the crowd has.
        SetValue(player, 20);
        PropScript? prop = null;
        foreach (var p in LevelSpawnManager.currentLevel!.GetComponentsInChildren<PropScript>(true))
            if (!p.broken && p.needValueToDestory > 40 && (prop == null || p.Transform.Position.LengthSquared() < prop.Transform.Position.LengthSquared())) prop = p;
        if (prop != null)
        {
            Place(player, prop.Transform.Position - new Vector3(0, 0, 5f));
            yield return 0.3f;
            Stick = new Vector2(0, 1f);
            yield return 1.2f;
            Shot2("prop-lock");
            Stick = Vector2.Zero;
        }
        else Lines.Add("no prop strong enough for the lock picture");
        yield return 0.5f;

        if (_measure)
        {
            // Every crowd in a big formation near the player's, the zone's smoke drifting: the frame
            // rate without the answers, then with them all playing at once, again and again.
            Peaceful = true;
            for (int i = 0; i < crowds.Length; i++)
            {
                var c = crowds[i];
                if (!c.Owner.ActiveInHierarchy) continue;
                var f = formations[formations.Length - 1 - i % 3];
                SetValue(c, f.valueNeed + 20);
                if (i == 0) continue;
                Hold(c);
                float a = i * 2.39996f, r = 14f + 8f * (i % 3);
                Place(c, new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r));
            }
            Place(player, Vector3.Zero);
            var ring = gm.zone!.zoneCircle!;
            ring.SetRadius(30f);
            var smoke = gm.smokeRadius!;
            smoke.Stop();
            smoke.Clear();
            yield return 3f;
            foreach (var w in Measure("14 big crowds, no smoke, the answers quiet")) yield return w;
            float h = ring.size * 0.5f;
            smoke.RadiusThickness = (h - (ring.radius + 5f)) / h;
            smoke.Play();
            yield return 3f;
            foreach (var w in Measure("14 big crowds, the answers quiet")) yield return w;
            var feeder = new CrowdArena.Platform.SceneObject("Answers Feeder");
            var feed = feeder.AddComponent<AnswersFeeder>();
            Engine.ActiveScene.Add(feeder);
            yield return 1f;
            foreach (var w in Measure("14 big crowds, every answer playing")) yield return w;
            if (_each)
                foreach (var kind in new[] { "meal", "puff", "eaten", "rule", "lock" })
                {
                    feed.only = kind;
                    yield return 1f;
                    foreach (var w in Measure("14 big crowds, only " + kind)) yield return w;
                }
            Shot2("busy-answers");
            yield return 0.2f;
            Engine.Destroy(feeder);
            yield return 0.5f;
        }

        // A win: the last opponents go.
        for (int i = 1; i <= level.enemyCount; i++)
            if (crowds[i].Owner.ActiveInHierarchy) crowds[i].AddValue(-crowds[i].currentValue);
        yield return 1.9f;
        Shot2("win-confetti");
        yield return 0.5f;
        Shot2("win-confetti-later");
        yield return 0.5f;
    }
}
