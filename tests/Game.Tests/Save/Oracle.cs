/*
 * Runs object graphs through BinaryFormatter in both directions with a GameNameBinder handling
 * type names, so tests can set its bytes and results against those of SaveFileFormat. The root of
 * a file given to Read must come out as SaveData, or the cast throws.
 */
using System.Runtime.Serialization.Formatters.Binary;
using StandardAssets;

namespace Game.Tests.Save;

/// <summary>The class library's own binary formatter, the reference our reader and writer are held to.</summary>
internal static class Oracle
{
#pragma warning disable SYSLIB0011 // the formatter is obsolete for good reasons; here it only checks our format
    public static byte[] Write(object graph, Type? saveType = null, IReadOnlyDictionary<Type, (string Library, string Name)>? renamed = null)
    {
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new GameNameBinder(saveType, renamed) }.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static SaveData Read(byte[] file) =>
        (SaveData)new BinaryFormatter { Binder = new GameNameBinder() }.Deserialize(new MemoryStream(file));
#pragma warning restore SYSLIB0011
}
