/*
 * Turns a Mesh into a flat byte layout and back. Write puts out a fixed 20-byte header, then the
 * vertex sections and the indices, one value at a time. Read checks the header against itself and
 * against the data length before it builds anything, then takes the sections in the order Write
 * used. That order, the flag bits and the size sum in Read describe one layout, so a change to one
 * needs the same change in the others.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Gloopworks.Platform;

/// <summary>
/// The packed mesh format (".mesh"), little-endian: "GMSH", int32 version (1), int32 vertex
/// count, int32 index count, int32 flags (1 normals, 2 uv, 4 colours, 8 tangents), then
/// float32 positions[3n], the flagged normals[3n], uv[2n], colours[4n], tangents[4n], and
/// int32 indices.
/// </summary>
public static class MeshFile
{
    /// <summary>
    /// Read accepts this version alone, so raising it makes files already packed unreadable until
    /// they are packed again.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Bits that combine: normals with uv give 3. A new section needs a free bit here, a step in
    /// Write, a term in Read's size sum and its mask, and a step in Read.
    /// </summary>
    public const int HasNormals = 1, HasUV = 2, HasColors = 4, HasTangents = 8;

    private static ReadOnlySpan<byte> Magic => "GMSH"u8;

    public static void Write(Stream stream, Mesh mesh)
    {
        int n = mesh.vertexCount;
        int flags = (mesh.HasNormals ? HasNormals : 0) | (mesh.HasUVs ? HasUV : 0) |
                    (mesh.HasColors ? HasColors : 0) | (mesh.HasTangents ? HasTangents : 0);
        // Four magic bytes and four int32 fields make 20, the same 20 that Read uses as its
        // minimum length and as the start of the positions.
        Span<byte> head = stackalloc byte[20];
        Magic.CopyTo(head);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(head[8..], n);
        BinaryPrimitives.WriteInt32LittleEndian(head[12..], mesh.indexCount);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], flags);
        stream.Write(head);
        // The cast views the vectors as a plain run of floats, so it relies on their fields lying
        // in memory in file order.
        WriteFloats(stream, MemoryMarshal.Cast<Vector3, float>(mesh.GetVerticesSpan()));
        if ((flags & HasNormals) != 0) WriteFloats(stream, MemoryMarshal.Cast<Vector3, float>(mesh.GetNormalsSpan()));
        if ((flags & HasUV) != 0) WriteFloats(stream, MemoryMarshal.Cast<Vector2, float>(mesh.GetUVsSpan()));
        if ((flags & HasColors) != 0) WriteFloats(stream, MemoryMarshal.Cast<Color, float>(mesh.GetColorsSpan()));
        if ((flags & HasTangents) != 0) WriteFloats(stream, MemoryMarshal.Cast<Vector4, float>(mesh.GetTangentsSpan()));
        // One buffer serves the whole loop, because stack memory taken inside it would not be
        // released until the method returns.
        Span<byte> four = stackalloc byte[4];
        foreach (int i in mesh.GetTrianglesSpan())
        {
            BinaryPrimitives.WriteInt32LittleEndian(four, i);
            stream.Write(four);
        }
    }

    private static void WriteFloats(Stream stream, ReadOnlySpan<float> values)
    {
        Span<byte> four = stackalloc byte[4];
        foreach (float f in values)
        {
            BinaryPrimitives.WriteSingleLittleEndian(four, f);
            stream.Write(four);
        }
    }

    /// <summary>Reads a packed mesh; throws <see cref="InvalidDataException"/> when the bytes are not one.</summary>
    public static Mesh Read(ReadOnlySpan<byte> data, string name)
    {
        // The length is tested first, so the four header reads below stay inside the data.
        if (data.Length < 20 || !data[..4].SequenceEqual(Magic)) throw new InvalidDataException("not a packed mesh");
        int version = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        int indexCount = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        int flags = BinaryPrimitives.ReadInt32LittleEndian(data[16..]);
        if (version != Version) throw new InvalidDataException($"mesh version {version} is not supported");
        if (n < 0 || n > Mesh.MaxVertices) throw new InvalidDataException($"vertex count {n} out of range");
        if (indexCount < 0 || indexCount % 3 != 0) throw new InvalidDataException($"index count {indexCount} is not whole triangles");
        // An unknown bit could stand for a section of unknown size, which would shift whatever
        // follows it.
        if ((flags & ~(HasNormals | HasUV | HasColors | HasTangents)) != 0) throw new InvalidDataException($"unknown flags {flags}");
        // Summed as long so that large counts do not overflow. Three vertices with normals and uv
        // give 9 + 9 + 6 = 24 floats; with three indices that makes 20 + 96 + 12 = 128 bytes.
        long floats = 3L * n + ((flags & HasNormals) != 0 ? 3L * n : 0) + ((flags & HasUV) != 0 ? 2L * n : 0) +
                      ((flags & HasColors) != 0 ? 4L * n : 0) + ((flags & HasTangents) != 0 ? 4L * n : 0);
        long expected = 20 + 4 * floats + 4L * indexCount;
        // Both missing and surplus bytes are refused. Past this point the arrays match data that
        // is really there, and the reads below cannot run over the end.
        if (data.Length != expected) throw new InvalidDataException($"the file holds {data.Length} bytes, its header says {expected}");

        var mesh = new Mesh { name = name };
        int pos = 20;
        var positions = ReadFloats<Vector3>(data, ref pos, n, 3);
        mesh.SetVertices(positions);
        if ((flags & HasNormals) != 0) mesh.SetNormals(ReadFloats<Vector3>(data, ref pos, n, 3));
        if ((flags & HasUV) != 0) mesh.SetUVs(ReadFloats<Vector2>(data, ref pos, n, 2));
        if ((flags & HasColors) != 0) mesh.SetColors(ReadFloats<Color>(data, ref pos, n, 4));
        if ((flags & HasTangents) != 0) mesh.SetTangents(ReadFloats<Vector4>(data, ref pos, n, 4));
        var indices = new int[indexCount];
        for (int i = 0; i < indexCount; i++, pos += 4)
        {
            indices[i] = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
            // As uint a negative index becomes huge (-1 is 4294967295), so one comparison catches
            // both ends. With no vertices, any index fails.
            if ((uint)indices[i] >= (uint)n) throw new InvalidDataException($"index {indices[i]} is out of range (vertex count {n})");
        }
        mesh.SetTriangles(indices);
        // The format stores no bounds, so they are worked out from the positions.
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Reads count items of perItem floats and moves pos past them: two Vector3 items are six
    /// floats, 24 bytes. perItem must equal the number of floats in T, or the array would be part
    /// filled or overrun.
    /// </summary>
    private static T[] ReadFloats<T>(ReadOnlySpan<byte> data, ref int pos, int count, int perItem) where T : unmanaged
    {
        var result = new T[count];
        // A view of the same memory, so writing floats here fills result.
        var dst = MemoryMarshal.Cast<T, float>(result.AsSpan());
        for (int i = 0; i < count * perItem; i++, pos += 4) dst[i] = BinaryPrimitives.ReadSingleLittleEndian(data[pos..]);
        return result;
    }
}
