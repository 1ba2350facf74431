using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Autoplay;

/// <summary>The trainings of a run: the Excellent, Great and Cool hits of all of them, and how many ran out their clock.</summary>
public struct TrainingTotals
{
    public int Excellent;
    public int Great;
    public int Cool;
    public int Trainings;

    private int _bankedExcellent;
    private int _bankedGreat;
    private int _bankedCool;
    private int _currentExcellent;
    private int _currentGreat;
    private int _currentCool;

    /// <summary>Reads the training under way; <paramref name="endedNow"/> counts its end, once.</summary>
    public void Follow(HUDTraning hud, bool endedNow)
    {
        _currentExcellent = hud.red;
        _currentGreat = hud.orange;
        _currentCool = hud.cyan;
        Excellent = _bankedExcellent + _currentExcellent;
        Great = _bankedGreat + _currentGreat;
        Cool = _bankedCool + _currentCool;
        if (endedNow)
        {
            Trainings++;
        }
    }

    /// <summary>A new scene has started: the training before it is done.</summary>
    public void BankCurrent()
    {
        _bankedExcellent += _currentExcellent;
        _bankedGreat += _currentGreat;
        _bankedCool += _currentCool;
        _currentExcellent = 0;
        _currentGreat = 0;
        _currentCool = 0;
    }

    public readonly void AddFields(RunReportFields fields)
    {
        fields.Add("excellent", Excellent);
        fields.Add("great", Great);
        fields.Add("cool", Cool);
        fields.Add("trainings", Trainings);
    }
}
