/*
 * Writes and reads object graphs with BinaryFormatter as an independent check on the game's own
 * save code. Both directions use NameBinder, which swaps the peer class for the stored name on
 * writing and back again on reading.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Tintwell.Game.Tests.Progress;

/// <summary>
/// The framework's serialiser, writing and reading <see cref="Peer.UserProgress"/> under the
/// class name "UserProgress" that the save file's root record carries.
/// </summary>
public static class ReferencePeer
{
#pragma warning disable SYSLIB0011 // the obsolete serialiser is exactly the reference wanted here
    public static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter { Binder = new NameBinder() }.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static Peer.UserProgress Read(string path)
    {
        using var stream = File.OpenRead(path);
        return (Peer.UserProgress)new BinaryFormatter { Binder = new NameBinder() }.Deserialize(stream);
    }
#pragma warning restore SYSLIB0011

    sealed class NameBinder : SerializationBinder
    {
        /// <summary>
        /// Only the type name is compared, not the assembly. Null leaves other types, such as the
        /// dictionaries, to the formatter's default lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == "UserProgress" ? typeof(Peer.UserProgress) : null;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Null names make the formatter store a type's own names, so only the root class is
            // renamed.
            bool peer = serializedType == typeof(Peer.UserProgress);
            assemblyName = peer ? "Tintwell.Game" : null;
            typeName = peer ? "UserProgress" : null;
        }
    }
}
