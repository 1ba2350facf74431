using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>
/// An endless horizontal scroll of three tiles laid side by side: each physics step moves them left, and once they
/// have moved a tile's width the leftmost tile goes to the right end.
/// </summary>
public class SeamlessTranslate : Script
{
    public float Width = 1080f;

    public int Speed = 1;

    public Image? seamlessImg1;

    public Image? seamlessImg2;

    public Image? seamlessImg3;

    public int count;

    protected override void FixedUpdate()
    {
        MoveLeft(seamlessImg1);
        MoveLeft(seamlessImg2);
        MoveLeft(seamlessImg3);
        count += Speed;
        if (count < Width)
        {
            return;
        }

        if (seamlessImg1 != null && seamlessImg3 != null)
        {
            seamlessImg1.transform.localPosition = seamlessImg3.transform.localPosition + new Vec3(Width, 0f, 0f);
        }

        (seamlessImg1, seamlessImg2, seamlessImg3) = (seamlessImg2, seamlessImg3, seamlessImg1);
        count = 0;
    }

    private void MoveLeft(Image? image)
    {
        if (image != null)
        {
            image.transform.localPosition -= new Vec3(Speed, 0f, 0f);
        }
    }
}
