using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Particles;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Town;

/// <summary>
/// One upgradable object of a town: three steps bought with stars, each showing another picture. An
/// upgrade sends the stars from the star box to the object's button, closes the button, sends one badge
/// to the badge box and plays the build animation that reveals the new picture.
/// </summary>
public sealed class DesignScript : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownTopBar> topBar = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameMakeover> towns = null!;

    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    public const string ShowStateName = "Show";
    public const string HideStateName = "Hide";
    public const string BuildStateName = "Build";
    public const string StarFlightName = "Stars flight";

    public int Index;

    /// <summary>0: nothing built; the cost count: finished.</summary>
    public int Step;

    public List<int> Upgrade = new();

    /// <summary>An upgrade effect runs; taps are ignored meanwhile.</summary>
    public bool Busy;

    /// <summary>No step is left.</summary>
    public bool Done;

    public Label? UpgradeNumber;
    public Animator? Animation;
    public SceneObject? ObjectEffect;

    /// <summary>Entry i is the picture of step i + 1.</summary>
    public List<SceneObject> Object = new();

    public SceneObject? EventAnyPoint;
    public SceneObject? EventCompletePoint;
    public UpgradeButton Button = new();
    public MoveEvent? StarFlight;

    public bool IsDone => Done;

    public void Setup(int index, List<int> costs, int step)
    {
        Button.Root?.SceneObject.SetActive(false);
        Index = index;
        Upgrade = new List<int>(costs);
        Step = step;
        if (UpgradeNumber is not null && Upgrade.Count > 0)
        {
            UpgradeNumber.Text = TownText.Digits(Upgrade[Math.Clamp(Step, 0, Upgrade.Count - 1)]);
        }

        if (Animation is not null)
        {
            Animation.Enabled = false;
            Animation.SceneObject.SetActive(false);
        }

        ShowState();
    }

    /// <summary>A built object stands still at its current picture.</summary>
    public void ShowState()
    {
        if (Step <= 0)
        {
            return;
        }

        ShowStepObject();
        if (Animation is not null)
        {
            Animation.Enabled = false;
            Animation.SceneObject.SetActive(true);
        }

        RefreshButton();
    }

    public int NextCost() => Step >= 0 && Step < Upgrade.Count ? Upgrade[Step] : -1;

    public int CostAt(int step) => Step < Upgrade.Count && step >= 0 && step < Upgrade.Count ? Upgrade[step] : -1;

    public void RefreshButton()
    {
        var cost = NextCost();
        if (cost < 0)
        {
            Button.Root?.SceneObject.SetActive(false);
            Done = true;
            return;
        }

        if (UpgradeNumber is not null)
        {
            UpgradeNumber.Text = TownText.Digits(cost);
        }

        if (Button.Root is { } root && root.SceneObject.ActiveInHierarchy)
        {
            root.Play(ShowStateName);
        }
    }

    public void ShowStepObject()
    {
        foreach (var picture in Object)
        {
            picture.SetActive(false);
        }

        if (Step > 0 && Step <= Object.Count)
        {
            Object[Step - 1].SetActive(true);
        }
    }

    public void SetPips(Sprite? empty, Sprite? filled)
    {
        for (var i = 0; i < Upgrade.Count && i < Button.Upgrades.Count; i++)
        {
            Button.Upgrades[i].Sprite = i < Step ? filled : empty;
        }
    }

    public async Task DisplayButton(bool show)
    {
        if (Button.Root is not { } root)
        {
            return;
        }

        if (show)
        {
            root.SceneObject.SetActive(true);
            root.Play(ShowStateName);
            RefreshButton();
            return;
        }

        root.Play(HideStateName);
        await Wait.RealMilliseconds(200, DestroyCancellation);
        root.SceneObject.SetActive(false);
    }

    /// <summary>The button's press.</summary>
    public void Call() => towns.Value?.Upgrade(Index);

    /// <summary>Starts the star flight of an upgrade; called after the stars were spent, before the step advances.</summary>
    public void PlayUpgradeEffect()
    {
        if (Busy)
        {
            return;
        }

        Busy = true;
        var cost = NextCost();
        if (cost < 0)
        {
            return;
        }

        if (ObjectEffect is not null && Step < Object.Count)
        {
            var picture = Object[Step].GetComponent<Image>()?.Sprite;
            foreach (var particles in ObjectEffect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                particles.Shape = EmitShape.Sprite;
                particles.ShapeSprite = picture;
            }
        }

        EnsureStarsEvent();
        if (StarFlight is not null)
        {
            StarFlight.Event.Number = cost;
            StarFlight.Call();
        }
        else
        {
            // Without a flight there is nothing to wait for: the upgrade ends at once.
            Steps.Run(FinishEffect, "A town upgrade");
        }
    }

    public void EnsureStarsEvent()
    {
        if (StarFlight is null && towns.Value?.StarFlights() is { } flights)
        {
            var flight = flights.Get(SceneObject, active: true).GetComponent<MoveEvent>();
            if (flight is not null)
            {
                flight.SceneObject.Name = StarFlightName;
                if (flight.Movemnets.Count > 0)
                {
                    flight.Movemnets[0].Target = Button.Icon;
                }

                flight.Event.Callback.Add(ShowAnyPoint);
                flight.Event.CompleteCallback.Add(ShowCompletePoint);
                StarFlight = flight;
            }
        }

        if (StarFlight is null)
        {
            return;
        }

        if (topBar.Value is { } bar && StarFlight.Event.MainObject is { } main)
        {
            main.Position = bar.StarsSource;
        }

        StarFlight.SceneObject.SetActive(false);
        StarFlight.SceneObject.SetActive(true);
    }

    public void ShowAnyPoint() => Restart(EventAnyPoint);

    public void ShowCompletePoint() => Restart(EventCompletePoint);

    /// <summary>One star landed: one of the star box's clips and a short pulse.</summary>
    public void SetEffect()
    {
        if (topBar.Value?.StarArrivalClips is { Count: > 0 } clips)
        {
            channels.Sound?.Play(clips[Random.Shared.Next(clips.Count)], 1f);
        }

        haptics?.Pulse();
    }

    /// <summary>The end of an upgrade, after the last star landed: button closes, a badge flies, the new picture is built.</summary>
    public async Task FinishEffect()
    {
        var cancel = DestroyCancellation;
        await Wait.RealMilliseconds(200, cancel);
        Button.Root?.Play(HideStateName);
        await Wait.RealMilliseconds(400, cancel);
        if (Button.Main is not null)
        {
            topBar.Value?.PlayHatsEvent(Button.Main.SceneObject.Position, 1);
        }

        if (Animation is not null)
        {
            Animation.Enabled = true;
            Animation.SceneObject.SetActive(false);
            Animation.SceneObject.SetActive(true);
            Animation.Play(BuildStateName);
            ShowStepObject();
            await Wait.RealMilliseconds(1000, cancel);
            Animation.Enabled = false;
            RefreshButton();
        }

        Busy = false;
    }

    private static void Restart(SceneObject? point)
    {
        if (point is null)
        {
            return;
        }

        point.SetActive(false);
        point.SetActive(true);
    }
}
