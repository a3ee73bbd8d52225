/*
 * Finds the types whose compiled code uses a given foreign type, by reading the assembly file's
 * metadata and IL instead of running or loading anything through reflection. UsersOf first turns
 * the target into a set of member reference tokens, then walks the method bodies and lets
 * TouchesAny look for one of those tokens. A hit is credited to the top-level type that Outermost
 * finds, so nested and generated types do not appear under their own names.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Stylist.Tests.Game.Structure;

/// <summary>Which types of an assembly use members of another assembly's type, read from the method bodies' IL
/// (lambdas, iterators and local functions count for the type they are written in).</summary>
public static class MemberUse
{
    /// <summary>
    /// Maps the encoded opcode value to its OpCode, because the operand type read from it tells
    /// TouchesAny how many bytes to skip.
    /// </summary>
    static readonly Dictionary<short, OpCode> opcodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Full names of the types in <paramref name="assembly"/> whose code touches a member of
    /// <paramref name="target"/> (a type defined in another assembly).</summary>
    public static SortedSet<string> UsersOf(Assembly assembly, Type target)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        // Compared by name and namespace, since a type from another assembly appears here only as
        // a reference.
        var targetRefs = md.TypeReferences
            .Where(h => { var t = md.GetTypeReference(h); return md.GetString(t.Name) == target.Name && md.GetString(t.Namespace) == target.Namespace; })
            .Select(h => (EntityHandle)h).ToHashSet();
        var tokens = md.MemberReferences
            .Where(h => targetRefs.Contains(md.GetMemberReference(h).Parent))
            .Select(h => MetadataTokens.GetToken(h)).ToHashSet();

        var users = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var th in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(th);
            foreach (var mh in type.GetMethods())
            {
                var method = md.GetMethodDefinition(mh);
                // A zero address means there is no IL body, as with abstract methods.
                if (method.RelativeVirtualAddress == 0) continue;
                var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILBytes()!;
                if (TouchesAny(il, tokens)) users.Add(Outermost(md, th));
            }
        }
        return users;
    }

    static bool TouchesAny(byte[] il, HashSet<int> tokens)
    {
        int i = 0;
        while (i < il.Length)
        {
            // Two-byte opcodes start with 0xFE and have negative values as a short: FE 01 becomes
            // 0xFE01, which is -511.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = opcodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a count and then that many four-byte targets, so three targets
                // take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok:
                    if (tokens.Contains(BitConverter.ToInt32(il, i))) return true;
                    i += 4;
                    break;
                default: i += 4; break;
            }
        }
        return false;
    }

    static string Outermost(MetadataReader md, TypeDefinitionHandle h)
    {
        // Metadata gives nested types an empty namespace, so the name is read after climbing to
        // the outermost type.
        var t = md.GetTypeDefinition(h);
        while (t.GetDeclaringType() is { IsNil: false } outer) t = md.GetTypeDefinition(outer);
        return md.GetString(t.Namespace) + "." + md.GetString(t.Name);
    }
}
