using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Training;

/// <summary>The panel that starts a training: a target that stands still, or the challenge of a swinging one.</summary>
public class TrainingModeDialog : Script
{
    public Button? SimpleButton;
    public Button? ChallengeButton;

    public void OnSimpleMode()
    {
        GameController.instance.TrainingManager?.StartSimple();
        gameObject.SetActive(false);
    }

    public void OnChallengeMode()
    {
        GameController.instance.TrainingManager?.StartChallenge();
        gameObject.SetActive(false);
    }
}
