using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Tests.PlayerData;

public sealed class GameInventoryTests
{
    private const string NEW = "EnergyShield:6;Health:2;";

    [Fact]
    public void NewInventoryHoldsTheStarterItems() => Assert.Equal(NEW, new GameInventory().Text);

    // start text, operation, item id, amount (Add only), expected answer ("" for Add), expected text afterwards
    [Theory]
    [InlineData(NEW, "Amount", "Health", 0, "2", NEW)]
    [InlineData(NEW, "Amount", "EnergyShield", 0, "6", NEW)]
    [InlineData(NEW, "Amount", "Meteor", 0, "0", NEW)]
    [InlineData(NEW, "Contain", "Meteor", 0, "False", NEW)]
    [InlineData(NEW, "Contain", "Health", 0, "True", NEW)]
    // Appending always puts ';' in front, so after the trailing ';' there is an empty entry.
    [InlineData(NEW, "Add", "Alcohol", 3, "", "EnergyShield:6;Health:2;;Alcohol:3")]
    [InlineData("EnergyShield:6;Health:2;;Alcohol:3", "Add", "Alcohol", 3, "", "EnergyShield:6;Health:2;;Alcohol:6")]
    [InlineData("Health:2", "Add", "Health", 3, "", "Health:5")]
    [InlineData(NEW, "Add", "DivineBow", -1, "", "EnergyShield:6;Health:2;;DivineBow:-1")]
    [InlineData("DivineBow:-1", "Add", "DivineBow", 4, "", "DivineBow:4")]
    [InlineData("", "Add", "Alcohol", 3, "", "Alcohol:3")]
    [InlineData(null, "Add", "Alcohol", 3, "", "Alcohol:3")]
    // Using the last one consumes it yet answers false; an empty or bought-for-good entry is left alone.
    [InlineData("Health:2", "Consume", "Health", 0, "True", "Health:1")]
    [InlineData("Health:1", "Consume", "Health", 0, "False", "Health:0")]
    [InlineData("Health:0", "Consume", "Health", 0, "False", "Health:0")]
    [InlineData("DivineBow:-1", "Consume", "DivineBow", 0, "False", "DivineBow:-1")]
    [InlineData("DivineBow:-1", "Amount", "DivineBow", 0, "-1", "DivineBow:-1")]
    [InlineData(NEW, "Consume", "Meteor", 0, "False", NEW)]
    // Matching is by substring and the first entry wins: any owned "...Bow" makes the plain bow owned.
    [InlineData("EnergyShield:6;Health:2;;DivineBow:-1", "Contain", "Bow", 0, "True", "EnergyShield:6;Health:2;;DivineBow:-1")]
    [InlineData("EnergyShield:6;Health:2;;DivineBow:-1", "Amount", "Bow", 0, "-1", "EnergyShield:6;Health:2;;DivineBow:-1")]
    [InlineData("SuperHealth:5;Health:2", "Amount", "Health", 0, "5", "SuperHealth:5;Health:2")]
    [InlineData("SuperHealth:5;Health:2", "Add", "Health", 1, "", "Health:6;Health:2")]
    // A rewrite replaces every copy of the matched entry's text.
    [InlineData("Health:2;Health:2", "Consume", "Health", 0, "True", "Health:1;Health:1")]
    [InlineData("", "Amount", "Health", 0, "0", "")]
    [InlineData("", "Contain", "Health", 0, "False", "")]
    [InlineData(null, "Consume", "Health", 0, "False", null)]
    // Texts these operations never write: an unreadable count reads 0 and cannot be consumed.
    [InlineData("Health:x", "Amount", "Health", 0, "0", "Health:x")]
    [InlineData("Health:x", "Consume", "Health", 0, "False", "Health:x")]
    [InlineData("Health", "Amount", "Health", 0, "0", "Health")]
    public void OperationsWorkOnTheTextAsStored(string? start, string operation, string itemId, int amount, string answer, string? after)
    {
        var inventory = new GameInventory { Text = start };

        string result = operation switch
        {
            "Add" => Add(inventory, itemId, amount),
            "Consume" => inventory.ConsumeItem(itemId).ToString(),
            "Contain" => inventory.Contain(itemId).ToString(),
            "Amount" => inventory.GetItemAmount(itemId).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        Assert.Equal(answer, result);
        Assert.Equal(after, inventory.Text);
    }

    private static string Add(GameInventory inventory, string itemId, int amount)
    {
        inventory.AddItem(itemId, amount);
        return "";
    }
}
