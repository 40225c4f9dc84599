using System.Buffers;
using MessagePack;

namespace Busway.Services;

/// <summary>
/// The local record's bytes, read and written field by field: a MessagePack array of
/// isRated, miniMoregames (nil or an array of texts) and miniMoregamesVersion, the layout every
/// build of the game has written. Going through the reader and writer directly spares the
/// start-up the serializer's type generation, which costs far more than the record itself.
/// </summary>
internal static class GameDataCodec
{
    public static byte[] Encode(GameData record)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(3);
        writer.Write(record.isRated);
        if (record.miniMoregames is null)
        {
            writer.WriteNil();
        }
        else
        {
            writer.WriteArrayHeader(record.miniMoregames.Count);
            foreach (var package in record.miniMoregames)
            {
                writer.Write(package);
            }
        }
        writer.Write(record.miniMoregamesVersion);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>; fields past the known three are skipped, missing ones keep a fresh record's values.</summary>
    /// <exception cref="MessagePackSerializationException">The bytes are not such a record (truncated, another kind of value).</exception>
    public static GameData Decode(ReadOnlyMemory<byte> bytes)
    {
        var reader = new MessagePackReader(bytes);
        var record = new GameData();
        try
        {
            int fields = reader.ReadArrayHeader();
            for (int i = 0; i < fields; i++)
            {
                switch (i)
                {
                    case 0:
                        record.isRated = reader.ReadBoolean();
                        break;
                    case 1:
                        record.miniMoregames = ReadTexts(ref reader);
                        break;
                    case 2:
                        record.miniMoregamesVersion = reader.ReadInt32();
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
        }
        catch (Exception e) when (e is EndOfStreamException or OverflowException)
        {
            throw new MessagePackSerializationException(e.Message, e);
        }
        return record;
    }

    private static List<string>? ReadTexts(ref MessagePackReader reader)
    {
        if (reader.TryReadNil())
        {
            return null;
        }
        int count = reader.ReadArrayHeader();
        var texts = new List<string>(Math.Min(count, 64));
        for (int i = 0; i < count; i++)
        {
            // a nil entry names no game; the rest of the list still counts
            if (reader.ReadString() is { } text)
            {
                texts.Add(text);
            }
        }
        return texts;
    }
}
