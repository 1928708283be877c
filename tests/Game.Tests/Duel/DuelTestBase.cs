using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>
/// A started game (save loaded, progress read) with the roster, catalogue, effects, screens and
/// camera statics cleared, and small fighter fixtures without bodies.
/// </summary>
public abstract class DuelTestBase : RuntimeTestBase
{
    /// <param name="catalogue">
    /// give the catalogue one plain weapon (factor 1, speed 1, reach 1.8) so opponents can arm,
    /// and the three hit effects
    /// </param>
    protected DuelTestBase(bool catalogue = true)
    {
        SaveLoad.Init();
        GameController.Init();
        if (catalogue)
        {
            Resources.Register("Weapons/W00", Weapon(name: "W00"));
            foreach (var name in new[] { "PlayerHitEffect", "EnemyHitEffect", "PunchEffect" })
            {
                var t = GameObject.CreateTemplate(name);
                t.AddComponent<Effect>();
                Resources.Register("Effects/" + name, t);
            }
            DataBase.Init();
        }
    }

    public override void Dispose()
    {
        int errors = Log.ErrorCount;
        base.Dispose();
        // A fight that logs an error (a missing effect, an exception in a callback) is a fault.
        if (errors > 0) throw new InvalidOperationException($"{errors} errors were logged");
    }

    protected static void SetState(GameStates state) => GameController.GameState = state;

    /// <summary>A sword fighter without a body: its <c>Pos</c> is its root position.</summary>
    protected static Swordsman Fighter(bool isPlayer, Vector3 pos)
    {
        var template = GameObject.CreateTemplate(isPlayer ? "Player" : "Enemy");
        template.AddComponent<Swordsman>().isPlayer = isPlayer;
        return EngineObject.Instantiate(template, pos, Quaternion.Identity).GetComponent<Swordsman>()!;
    }

    protected static Dummy MakeDummy(Vector3 pos)
    {
        var template = GameObject.CreateTemplate("Dummy");
        template.AddComponent<Dummy>();
        return EngineObject.Instantiate(template, pos, Quaternion.Identity).GetComponent<Dummy>()!;
    }

    protected static WeaponDefinition Weapon(float factor = 1f, float speed = 1f, float range = 1.8f, int price = 40, string name = "W") =>
        new() { Name = name, damageMultiplier = factor, speed = speed, range = range, price = price };

    /// <summary>A screen controller with the parts the tests read.</summary>
    protected static GameUI Screens(Action<GameUI>? setup = null)
    {
        var go = new GameObject("GameUI");
        go.SetActive(false);
        var ui = go.AddComponent<GameUI>();
        ui.tierText = new GameObject("Tier").AddComponent<Text>();
        ui.coinEndText = new GameObject("CoinEnd").AddComponent<Text>();
        ui.coinText = new GameObject("Coins").AddComponent<Text>();
        ui.gameLevel = new GameObject("Title").AddComponent<Text>();
        setup?.Invoke(ui);
        go.SetActive(true);
        return ui;
    }

    /// <summary>A sound bank whose last played sound is the source's clip.</summary>
    protected static SoundContainer Sounds(params string[] ids)
    {
        var go = new GameObject("Sounds");
        var c = go.AddComponent<SoundContainer>();
        foreach (var id in ids)
            c.sounds.Add(new SoundContainer.Sound { id = id, clips = [AudioClip.Create(id, new float[64], 44100)] });
        return c;
    }

    protected static string? LastSound(SoundContainer c) => c.source?.clip?.Name;
}
