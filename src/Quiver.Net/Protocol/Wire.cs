using MessagePack;
using MessagePack.Resolvers;

namespace Quiver.Net.Protocol;

/// <summary>How messages are written on both ends: contractless MessagePack (members by name), read as untrusted data.</summary>
public static class Wire
{
    public static readonly MessagePackSerializerOptions Serializer =
        MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance).WithSecurity(MessagePackSecurity.UntrustedData);
}
