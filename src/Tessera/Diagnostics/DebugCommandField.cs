using System.Globalization;
using System.Reflection;

namespace Tessera.Diagnostics;

/// <summary>One editable field of a <see cref="DebugCommand"/>: a whole number or a text.</summary>
public sealed class DebugCommandField
{
    private readonly FieldInfo _field;

    private DebugCommandField(FieldInfo field)
    {
        _field = field;
    }

    public string Name => _field.Name;

    public bool IsNumber => _field.FieldType == typeof(int);

    /// <summary>"whole number" or "text", for help and error lines.</summary>
    public string KindName => IsNumber ? "whole number" : "text";

    /// <summary>The public int and string fields of the command, in declaration order.</summary>
    public static IReadOnlyList<DebugCommandField> Of(DebugCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var fields = command.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Reflection does not promise declaration order; the metadata token does, within a type,
        // and a base type's fields come first.
        var list = new List<(int Depth, int Token, FieldInfo Field)>();
        foreach (var f in fields)
        {
            if (f.IsInitOnly || (f.FieldType != typeof(int) && f.FieldType != typeof(string))) continue;
            var depth = 0;
            for (var t = f.DeclaringType; t is not null; t = t.BaseType) depth++;
            list.Add((depth, f.MetadataToken, f));
        }
        list.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));
        var result = new DebugCommandField[list.Count];
        for (var i = 0; i < list.Count; i++) result[i] = new DebugCommandField(list[i].Field);
        return result;
    }

    public string ValueText(DebugCommand command)
    {
        var value = _field.GetValue(command);
        return value switch
        {
            int n => n.ToString(CultureInfo.InvariantCulture),
            string s => s,
            _ => "",
        };
    }

    /// <summary>Checks a typed value against the field's type and offered values; returns the value to store, or null with the reason.</summary>
    public object? Parse(DebugCommand command, string text, out string? error)
    {
        error = null;
        if (IsNumber)
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
            error = $"{Name}: '{text}' is not a whole number";
            return null;
        }
        var options = command.OptionsFor(Name);
        if (options is null) return text;
        foreach (var o in options)
        {
            if (string.Equals(o, text, StringComparison.OrdinalIgnoreCase)) return o;
        }
        error = $"{Name}: '{text}' is not one of {string.Join(", ", options)}";
        return null;
    }

    public void Set(DebugCommand command, object value) => _field.SetValue(command, value);
}
