using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>Asserts that enough of a box shows a colour, and logs every measured share so a failure can be judged.</summary>
internal static class ShareCheck
{
    public static void AtLeast(ITestOutputHelper output, double share, double atLeast, string what)
    {
        output.WriteLine($"{what}: {share:0.0000} of its box (at least {atLeast})");
        Assert.True(share >= atLeast, $"too little {what}: {share:0.0000} of its box, expected at least {atLeast}");
    }

    public static void AtMost(ITestOutputHelper output, double share, double atMost, string what)
    {
        output.WriteLine($"{what}: {share:0.0000} of its box (at most {atMost})");
        Assert.True(share <= atMost, $"too much {what}: {share:0.0000} of its box, expected at most {atMost}");
    }
}
