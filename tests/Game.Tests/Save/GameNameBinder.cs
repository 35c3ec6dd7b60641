/*
 * Translates between .NET types and the library and type names stored in a save file, for use with
 * the platform's binary formatter. BindToName is asked when writing and BindToType when reading;
 * the two share the constants here, so both directions agree on the spelling. The constructor can
 * swap the type behind the save record or write other names for chosen types, which lets tests
 * build damaged or foreign files. The swapped names affect writing only, so reading such a file
 * back through this class is refused.
 */
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using StandardAssets;
using ColorType = ColorChanger.ColorType;

namespace Game.Tests.Save;

/// <summary>
/// Makes the class library's formatter name our types as the save file does, and on reading
/// accepts exactly those names: any other library or type name in a file fails the read.
/// </summary>
internal sealed class GameNameBinder : SerializationBinder
{
    public const string GameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The list belongs to the core library but its argument names the game library, so one string
    /// carries both.
    /// </summary>
    public const string ColorList = "System.Collections.Generic.List`1[[ColorChanger+ColorType, " + GameLibrary + "]]";

    private readonly Type _saveType;
    private readonly IReadOnlyDictionary<Type, (string Library, string Name)>? _renamed;

    /// <param name="saveType">The type written under the save record's name (a stand-in builds damaged records).</param>
    /// <param name="renamed">Library and type names written for some types instead of the game's (foreign files).</param>
    public GameNameBinder(Type? saveType = null, IReadOnlyDictionary<Type, (string Library, string Name)>? renamed = null)
    {
        _saveType = saveType ?? typeof(SaveData);
        _renamed = renamed;
    }

    /// <summary>
    /// Replaced names win over the game's own. For a type not listed, both names stay null and the
    /// formatter uses its default naming.
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (_renamed != null && _renamed.TryGetValue(serializedType, out var name))
        {
            (assemblyName, typeName) = name;
            return;
        }
        (assemblyName, typeName) = serializedType switch
        {
            _ when serializedType == _saveType => (GameLibrary, "StandardAssets.SaveData"),
            _ when serializedType == typeof(ColorType) => (GameLibrary, "ColorChanger+ColorType"),
            _ when serializedType == typeof(List<ColorType>) => (CoreLibrary, ColorList),
            _ => ((string?)null, (string?)null),
        };
    }

    /// <summary>
    /// Gives a type for the names it knows, throws for the ones it refuses, and returns null for
    /// other core types, which leaves the formatter to find them by itself.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName)
    {
        if (assemblyName == GameLibrary)
        {
            return typeName switch
            {
                "StandardAssets.SaveData" => _saveType,
                "ColorChanger+ColorType" => typeof(ColorType),
                "ColorChanger+ColorType[]" => typeof(ColorType[]),
                _ => throw new SerializationException("unexpected game type " + typeName),
            };
        }
        if (assemblyName == CoreLibrary)
        {
            // The outer library alone proves little, since a generic name can hold further
            // libraries in its arguments, so these are checked first.
            if (!NamesOnlyKnownLibraries(TypeName.Parse(typeName))) throw new SerializationException("unexpected library inside " + typeName);
            if (typeName == ColorList) return typeof(List<ColorType>);
            // Apart from the colour list above, no core type may mention the game library, so a
            // dictionary of colours, for example, is refused.
            if (typeName.Contains("Assembly-CSharp", StringComparison.Ordinal)) throw new SerializationException("unexpected core type " + typeName);
            return null;
        }
        throw new SerializationException($"unexpected library '{assemblyName}' for {typeName}");
    }

    /// <summary>
    /// Walks down through array elements and generic arguments. For a KeyValuePair of a string and
    /// a Dictionary it checks the pair, the string, the Dictionary and then the Dictionary's own
    /// arguments. A name without a library passes.
    /// </summary>
    private static bool NamesOnlyKnownLibraries(TypeName name)
    {
        if (name.AssemblyName != null && name.AssemblyName.FullName is not (CoreLibrary or GameLibrary)) return false;
        if (name.IsArray) return NamesOnlyKnownLibraries(name.GetElementType());
        if (!name.IsConstructedGenericType) return true;
        foreach (var argument in name.GetGenericArguments())
            if (!NamesOnlyKnownLibraries(argument)) return false;
        return true;
    }
}
