/*
 * Checks that GatewayReply.Envelope puts its payload under data for codes 200 to 299 and under
 * error_data from 300 on, with the boundary codes as cases.
 */
using System.Text.Json;
using Varnog.Server.Gateway;
using Varnog.Server.Json;

namespace Varnog.Server.Tests.Gateway;

public class GatewayEnvelopeTests
{
    [Theory]
    [InlineData(200, "data")]
    [InlineData(204, "data")]
    [InlineData(299, "data")]
    [InlineData(300, "error_data")]
    [InlineData(429, "error_data")]
    public void The_envelope_carries_its_payload_where_its_http_code_says(int code, string member)
    {
        var reply = GatewayReply.Envelope(code, new Dictionary<string, object?> { ["x"] = 1 }, 7);
        // Serialized with the server's own options, so the member names checked are those that
        // reach a client.
        var body = JsonDocument.Parse(JsonSerializer.Serialize(reply.Body, ServerJson.Write)).RootElement;
        Assert.Equal((code, 7), (body.GetProperty("http_code").GetInt32(), body.GetProperty("status_code").GetInt32()));
        Assert.Equal(1, body.GetProperty(member).GetProperty("x").GetInt32());
        Assert.False(body.TryGetProperty(member == "data" ? "error_data" : "data", out _));
        Assert.Equal(code, reply.HttpStatus);
    }
}
