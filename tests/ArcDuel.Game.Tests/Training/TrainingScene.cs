using ArcDuel.Engine.Input;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Tests.Characters;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Training;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Training;

/// <summary>The game scene in training mode with a mode started, and hits placed on its target by hand.</summary>
internal sealed class TrainingScene : IDisposable
{
    public TrainingScene(TraningMode mode = TraningMode.Simple, bool rightHand = false, IInputSource? input = null, bool start = true)
    {
        Scene = new GameSceneFixture(GameMode.Training, rightHand: rightHand, input: input);
        Scene.Host.Step();
        if (!start)
        {
            return;
        }

        // As a player starts it: through the mode dialog, which goes away.
        var dialog = GameSceneManager.instance.TrainingModeDialog!.GetComponent<TrainingModeDialog>()!;
        if (mode == TraningMode.Simple)
        {
            dialog.OnSimpleMode();
        }
        else
        {
            dialog.OnChallengeMode();
        }

        // A mode other than the two the dialog starts is set on the target itself.
        Target.targetMode = mode;
        Scene.Host.Step();
    }

    public GameSceneFixture Scene { get; }

    public TrainingManager Manager => TrainingManager.instance;

    public Target Target => Manager.Target!;

    public HUDTraning Hud => HUDTraning.instance;

    /// <summary>An arrow striking the target <paramref name="above"/> its centre line and <paramref name="aside"/> from it.</summary>
    public Arrow Hit(float above, float aside = -0.15f)
    {
        var arrow = CharacterTestKit.MakeArrow(1f);
        var p = Target.transform.localPosition;
        Target.OnShoot(arrow, new Vec2(p.X + aside, p.Y + above));
        return arrow;
    }

    /// <summary>Holds the target still at a height (a simple target stays where it is put).</summary>
    public void PlaceTarget(float x, float y) => Target.transform.localPosition = new Vec3(x, y, 1f);

    public void Dispose() => Scene.Dispose();
}
