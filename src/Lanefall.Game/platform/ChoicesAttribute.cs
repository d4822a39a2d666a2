using System.Globalization;

namespace Lanefall.Game.Platform;

/// <summary>The values a setting may take, in the order the panel steps through them.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ChoicesAttribute : Attribute
{
    public string[] Values { get; }

    public ChoicesAttribute(params string[] values) => Values = values;

    public ChoicesAttribute(params int[] values) => Values = values.Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray();
}
