using System.Text.Json;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Json.Records;

/// <summary>A nested record as a JSON object of its stored fields. An absent record is written as {}.</summary>
internal sealed class RecordConverter(Type type) : ValueConverter
{
    // Deeper than any record of the game; reached only through a record that contains itself.
    internal const int MaxDepth = 64;

    // Resolved on first use so a record type that holds a list of itself does not recurse while being built.
    private RecordContract? _contract;

    private RecordContract Contract => _contract ??= RecordContract.For(type);

    protected override string Expected => "an object";

    public override bool Fits(JsonElement element, string path, out string why)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            why = Misfit(path, element, Expected);
            return false;
        }

        return MembersFit(Contract, element, path, out why);
    }

    /// <summary>True when every known member of <paramref name="element"/> fits its field (unknown members are fine).</summary>
    internal static bool MembersFit(RecordContract contract, JsonElement element, string path, out string why)
    {
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string key = JsonText.NameOf(property);
            if (contract.TryGetMember(key, out RecordMember member) && !member.Converter.Fits(property.Value, path + "." + key, out why))
            {
                return false;
            }
        }

        why = "";
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        writer.WriteStartObject();
        if (value is not null)
        {
            if (depth > MaxDepth)
            {
                DebugLog.Log($"RecordSerializer: {type.Name} nested deeper than {MaxDepth} levels (a record holding itself?); written as {{}}.");
            }
            else
            {
                foreach (RecordMember member in Contract.Members)
                {
                    writer.WritePropertyName(member.Key);
                    member.Converter.Write(writer, member.Field.GetValue(value), depth + 1);
                }
            }
        }

        writer.WriteEndObject();
    }

    public override bool TryRead(JsonElement element, object? existing, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        // A record already in the field is filled in place, so values missing from the text keep its defaults.
        object? target = existing ?? Contract.Create();
        if (target is null)
        {
            return false;
        }

        Fill(Contract, element, target);
        value = target;
        return true;
    }

    /// <summary>Sets every known field present in <paramref name="element"/>; unknown keys are skipped.</summary>
    internal static void Fill(RecordContract contract, JsonElement element, object target)
    {
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (!contract.TryGetMember(JsonText.NameOf(property), out RecordMember member))
            {
                continue;
            }

            object? current = member.Field.GetValue(target);
            if (member.Converter.TryRead(property.Value, current, out object? read))
            {
                member.Field.SetValue(target, read);
            }
        }
    }
}
