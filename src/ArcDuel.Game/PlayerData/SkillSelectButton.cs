using ArcDuel.Engine;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.PlayerData;

/// <summary>One slot under the shop's list: shows the item equipped there, and a touch takes it out of its slot.</summary>
public class SkillSelectButton : Script
{
    /// <summary>The id of an empty slot (its picture is the empty frame).</summary>
    public const string EMPTY = "Empty";

    public Image? Image;

    public string SkillId = EMPTY;

    public bool IsEmpty => string.IsNullOrEmpty(SkillId) || SkillId == EMPTY;

    public void OnButton()
    {
        if (IsEmpty)
        {
            return;
        }

        var record = GameData.GetData();
        Clear(record, record.SkillSelected);
        Clear(record, record.SkillCooldownSelected);
        SkillId = EMPTY;
        ShowItem();
    }

    public void ShowItem()
    {
        if (Image != null)
        {
            Image.sprite = EngineRuntime.Current.Assets.LoadSprite("SkillImage/" + (IsEmpty ? EMPTY : SkillId) + "Skill");
        }

        gameObject.SetActive(true);
    }

    private void Clear(GameData record, List<string?> slots)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            if (string.Equals(slots[i], SkillId, StringComparison.Ordinal))
            {
                slots[i] = "";
                record.Save();
            }
        }
    }
}
