/*
 * Checks the run counters of PlayingData: they start at zero, read back exactly, do not disturb
 * one another, and are not held in memory as plain numbers. Most tests go through the Counters
 * list and reach the properties by name with reflection in Get and Set, so a renamed counter fails
 * at run time, not at compile time, and a new one is covered only once it is listed.
 */
using System.Reflection;
using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Tests.Combat;

public sealed class PlayingDataTests
{
    private static readonly string[] Counters = ["Kill", "Coin", "Shot", "Hit", "Headshot", "Death", "Alcohol", "Freeze", "Heart"];

    /// <summary>
    /// Pairs the nine counters with five values, 45 cases in all. The extremes of int are there
    /// because a counter that stores a transformed value could overflow or lose the sign at the
    /// ends.
    /// </summary>
    public static TheoryData<string, int> CounterValues()
    {
        var data = new TheoryData<string, int>();
        foreach (string counter in Counters)
        {
            foreach (int value in new[] { 1, -1, -12345, int.MinValue, int.MaxValue })
            {
                data.Add(counter, value);
            }
        }

        return data;
    }

    [Fact]
    public void FreshAndClearedCountersReadZero()
    {
        var data = new PlayingData();
        foreach (string counter in Counters)
        {
            Assert.Equal(0, Get(data, counter));
            // Leaves a non-zero value behind, so that the zero read after Clear proves something.
            Set(data, counter, 99);
        }

        data.Clear();

        foreach (string counter in Counters)
        {
            Assert.Equal(0, Get(data, counter));
        }
    }

    [Theory]
    [MemberData(nameof(CounterValues))]
    public void CounterReadsBackWhatWasSetAndLeavesTheOthersAlone(string counter, int value)
    {
        var data = new PlayingData();

        Set(data, counter, value);

        foreach (string other in Counters)
        {
            Assert.Equal(other == counter ? value : 0, Get(data, other));
        }
    }

    [Fact]
    public void CountingUpByReadAddWrite()
    {
        var data = new PlayingData();
        for (int i = 0; i < 5; i++)
        {
            // The increment goes through the getter and then the setter, so the stored form is
            // undone and made anew at each step. Five increments and 2 more give 7.
            data.Coin++;
        }

        data.Coin += 2;
        Assert.Equal(7, data.Coin);
    }

    [Fact]
    public void PlainValuesAreNotInMemoryAsTheyAre()
    {
        var data = new PlayingData();
        for (int i = 0; i < Counters.Length; i++)
        {
            Set(data, Counters[i], 1000 + i);
        }

        var held = new List<int>();
        // Looks one level down: each private field of PlayingData is taken as a counter object,
        // and that object's own private fields are collected. The cast requires those to be int,
        // so a part of another type would throw here.
        foreach (FieldInfo field in typeof(PlayingData).GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            object? counter = field.GetValue(data);
            foreach (FieldInfo part in field.FieldType.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
            {
                held.Add((int)part.GetValue(counter)!);
            }
        }

        // Without this the loop below would pass on an empty list, for instance if the counters'
        // fields stopped being private.
        Assert.NotEmpty(held);
        for (int i = 0; i < Counters.Length; i++)
        {
            Assert.DoesNotContain(1000 + i, held);
        }
    }

    [Fact]
    public void InstanceIsOneObjectForTheWholeRun() => Assert.Same(PlayingData.instance, PlayingData.instance);

    private static int Get(PlayingData data, string counter) => (int)typeof(PlayingData).GetProperty(counter)!.GetValue(data)!;

    private static void Set(PlayingData data, string counter, int value) => typeof(PlayingData).GetProperty(counter)!.SetValue(data, value);
}
