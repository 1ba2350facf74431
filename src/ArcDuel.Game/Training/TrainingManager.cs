using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Training;

/// <summary>Runs the training targets; started by the training dialog.</summary>
public class TrainingManager : MonoSingleton<TrainingManager>
{
}
