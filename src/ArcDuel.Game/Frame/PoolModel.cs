using ArcDuel.Engine;

namespace ArcDuel.Game.Frame;

/// <summary>One pool of a pool manager: its template (whose name is the pool's name) and the copies made in advance.</summary>
[Serializable]
public sealed class PoolModel
{
    public GameObject? item;

    public uint amount;

    public PoolModel()
    {
    }

    public PoolModel(GameObject item, uint amount)
    {
        this.item = item;
        this.amount = amount;
    }
}
