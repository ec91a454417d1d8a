using System.Buffers;
using System.Text.Json;

namespace Tarnwick;

public sealed partial class Accessor
{
    /// <summary>The body of an access report: seven strings, sent in this order.</summary>
    public sealed record AccessData(
        string cc,
        string platform,
        string packageName,
        string cuid,
        string idfv,
        string idfa,
        string accessType)
    {
        /// <summary>Compact JSON, keys in field order, UTF-8. An absent advertising id is written as an empty string.</summary>
        public byte[] ToJsonBytes()
        {
            var buffer = new ArrayBufferWriter<byte>(512);
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString(nameof(cc), cc);
                writer.WriteString(nameof(platform), platform);
                writer.WriteString(nameof(packageName), packageName);
                writer.WriteString(nameof(cuid), cuid);
                writer.WriteString(nameof(idfv), idfv);
                writer.WriteString(nameof(idfa), idfa);
                writer.WriteString(nameof(accessType), accessType);
                writer.WriteEndObject();
            }
            return buffer.WrittenSpan.ToArray();
        }
    }
}
