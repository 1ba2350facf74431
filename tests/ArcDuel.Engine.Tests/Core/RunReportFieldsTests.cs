/*
 * Adds numbers, lists and text to a RunReportFields, then reads them back both as parsed JSON,
 * where property order counts, and as the plain text form of a single field.
 */
using System.Text.Json;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Engine.Tests.Core;

public sealed class RunReportFieldsTests
{
    [Fact]
    public void ListsAreWrittenAsJsonArraysBesideTheOtherFieldsInTheirOrder()
    {
        var fields = new RunReportFields();
        fields.Add("frames", 3);
        fields.Add("edgesMs", new[] { 16.0, 33.4 });
        fields.Add("counts", new long[] { 5, 0, 2 });
        // A repeated name is ignored: the first value stays, so 5, 0, 2 is expected below and the
        // name appears once.
        fields.Add("counts", new long[] { 9 });
        fields.Add("backend", "desktop");

        using var stream = new MemoryStream();
        fields.WriteTo(stream);
        using var json = JsonDocument.Parse(stream.ToArray());
        var root = json.RootElement;

        Assert.Equal(["frames", "edgesMs", "counts", "backend"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal([16.0, 33.4], root.GetProperty("edgesMs").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal([5L, 0L, 2L], root.GetProperty("counts").EnumerateArray().Select(e => e.GetInt64()));
        Assert.Equal("5,0,2", fields.Text("counts"));
        // Lists become comma-separated text, with a point as decimal separator and no trailing
        // zero, so 16.0 reads as 16.
        Assert.Equal("16,33.4", fields.Text("edgesMs"));
    }
}
