/*
 * Walks the metadata and IL of a built assembly with System.Reflection.Metadata and returns a
 * flat, duplicate-free list of which type uses which. Of opens the file and hands it to a Walker,
 * which takes the type definitions one by one, sets the current using type, and passes the handles
 * it meets to Entity. Entity turns a handle into named types, following it through member
 * references and signatures, and Use stores the pair. Signatures go through the one shared
 * Collector, whose callbacks lead back to Use, so the using type must be set before anything is
 * decoded.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Pinwheelo.Tests.Layers;

/// <summary>One type of an assembly using another type, as the compiler wrote it into the assembly.</summary>
/// <param name="From">The using type; nested and compiler-made types count as their outermost type.</param>
/// <param name="To">The used type, also folded to its outermost type.</param>
/// <param name="Member">The member reached through <paramref name="To"/> (method or field name), if any.</param>
internal sealed record TypeUse(TypeName From, TypeName To, string? Member = null)
{
    public override string ToString() => Member is null ? $"{From} -> {To}" : $"{From} -> {To}.{Member}";
}

/// <summary>
/// Compared by value, so names read from different handles, or built by hand, match when both
/// strings match. The assembly is not part of the key.
/// </summary>
internal sealed record TypeName(string Namespace, string Name)
{
    public override string ToString() => Namespace.Length == 0 ? Name : $"{Namespace}.{Name}";
}

/// <summary>
/// Reads which types each type of a built assembly uses: base type, interfaces, generic constraints,
/// attributes, the signatures of its fields, methods, properties and events, the locals and exception
/// handlers of its method bodies, and every type, method and field token of their IL. This is what the
/// compiler resolved, so aliases, global usings and fully qualified names cannot hide a use.
/// </summary>
internal static class TypeUses
{
    /// <summary>
    /// Reads the file on disk, so the assembly needs a non-empty Location; one loaded from a byte
    /// array has none.
    /// </summary>
    public static IReadOnlyList<TypeUse> Of(Assembly assembly) => Of(assembly.Location);

    public static IReadOnlyList<TypeUse> Of(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var walker = new Walker(pe, pe.GetMetadataReader());
        walker.WalkAll();
        // The walk has to be complete here, because the metadata reader works on memory owned by
        // pe, which is disposed on return. The results hold only strings and outlive it.
        return walker.Uses.ToList();
    }

    private sealed class Walker(PEReader pe, MetadataReader md)
    {
        /// <summary>
        /// Opcode tables indexed by a single byte. IL opcodes are one byte long, or two bytes
        /// starting with 0xFE, and the second table is indexed by the byte after that prefix.
        /// </summary>
        private static readonly OpCode[] OneByte = new OpCode[0x100];
        private static readonly OpCode[] TwoByte = new OpCode[0x100];

        static Walker()
        {
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var code = (OpCode)field.GetValue(null)!;
                // OpCode.Value is a signed short, so two-byte codes are negative until cast. For
                // example ceq becomes 0xFE01, and masking with 0xff files it at index 1 of
                // TwoByte.
                var value = (ushort)code.Value;
                if (code.Size == 1) OneByte[value] = code;
                else TwoByte[value & 0xff] = code;
            }
        }

        /// <summary>
        /// One collector serves the whole walk. For overwrites its member name, which works because
        /// one signature is fully decoded before For is called for the next.
        /// </summary>
        private readonly Collector _collector = new();
        /// <summary>
        /// The type that uses are currently charged to. WalkAll sets it before WalkType, and Use
        /// reads it.
        /// </summary>
        private TypeName _from = new("", "");

        /// <summary>
        /// A set, since the same use turns up many times in one type; record equality on From, To
        /// and Member folds the repeats.
        /// </summary>
        public HashSet<TypeUse> Uses { get; } = [];

        public void WalkAll()
        {
            // Nested types have rows of their own in this table, so they are walked here too.
            // NameOf gives them their outermost type's name, which is how a closure class is
            // charged to the class that wrote the lambda.
            foreach (var handle in md.TypeDefinitions)
            {
                var from = NameOf(handle);
                if (from.Namespace.Length == 0) continue; // <Module>, anonymous types, compiler details
                _from = from;
                WalkType(md.GetTypeDefinition(handle));
            }
        }

        private void WalkType(TypeDefinition type)
        {
            // Interfaces have no base type; their handle is nil and Entity ignores it.
            Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(i).Interface);
            GenericParameters(type.GetGenericParameters());
            Attributes(type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded value is thrown away. Decoding matters for its side effect: the
                // collector reports the named types to Use as they are met.
                field.DecodeSignature(_collector.For(this), null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var m in type.GetMethods()) WalkMethod(md.GetMethodDefinition(m));
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(_collector.For(this), null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                Entity(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
            // Explicit overrides name the method they implement only here, so this records the
            // interface or base type that declares it.
            foreach (var i in type.GetMethodImplementations()) Entity(md.GetMethodImplementation(i).MethodDeclaration);
        }

        private void WalkMethod(MethodDefinition method)
        {
            method.DecodeSignature(_collector.For(this), null);
            GenericParameters(method.GetGenericParameters());
            Attributes(method.GetCustomAttributes());
            foreach (var p in method.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
            // A zero address means there is no IL body, as for abstract and extern methods. The
            // signature, constraints and attributes above are already recorded by then.
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector.For(this), null);
            // CatchType is nil for finally, fault and filter regions, which Entity skips.
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            Il(body.GetILReader());
        }

        private void Il(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                var first = il.ReadByte();
                // The opcode is looked up first because its operand kind decides how the following
                // bytes are read. A call, for example, is one opcode byte and a four-byte metadata
                // token.
                var code = first == 0xfe ? TwoByte[il.ReadByte()] : OneByte[first];
                switch (code.OperandType)
                {
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineSwitch:
                        il.Offset += 4 * il.ReadInt32();
                        break;
                    // These operands are metadata tokens, the only ones that can lead to a type.
                    // ldtoken, behind typeof, arrives as InlineTok, and calli brings a standalone
                    // signature as InlineSig.
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok
                        or OperandType.InlineType or OperandType.InlineSig:
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The kinds left over all take four bytes. A string operand is a token too,
                    // but it points into the user string heap and names no type.
                    default: // InlineBrTarget, InlineI, InlineString, ShortInlineR
                        il.Offset += 4;
                        break;
                }
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var g in parameters)
                foreach (var c in md.GetGenericParameter(g).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            // An attribute is stored as a reference to its constructor, so the attribute type is
            // recorded with the member name .ctor.
            foreach (var a in attributes) Entity(md.GetCustomAttribute(a).Constructor);
        }

        /// <summary>Records the types behind a handle: a type, or the type and signature of a member.</summary>
        public void Entity(EntityHandle handle, string? member = null)
        {
            // Callers pass optional handles unchecked and rely on this return.
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Use(NameOf((TypeDefinitionHandle)handle), member);
                    break;
                case HandleKind.TypeReference:
                    Use(NameOf((TypeReferenceHandle)handle), member);
                    break;
                case HandleKind.TypeSpecification:
                    // A constructed type such as List<Target10> is a signature, not a plain name.
                    // The member goes along, so reading Count on it records get_Count against both
                    // the list type and Target10.
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_collector.For(this, member), null);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Use(NameOf(method.GetDeclaringType()), md.GetString(method.Name));
                    // The parameter and return types count as used by the caller too, but without
                    // a member name, since the member belongs to the declaring type.
                    method.DecodeSignature(_collector.For(this), null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Use(NameOf(field.GetDeclaringType()), md.GetString(field.Name));
                    break;
                case HandleKind.MemberReference:
                    var reference = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent may itself be a constructed type, so it goes back through Entity,
                    // carrying the member name. That finishes before the collector is set up again
                    // for the member's own signature.
                    Entity(reference.Parent, md.GetString(reference.Name));
                    if (reference.GetKind() == MemberReferenceKind.Method)
                        reference.DecodeMethodSignature(_collector.For(this), null);
                    else
                        reference.DecodeFieldSignature(_collector.For(this), null);
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A generic method call holds the open method and its type arguments apart:
                    // the method is resolved through Entity, then the arguments are decoded.
                    Entity(instantiation.Method);
                    instantiation.DecodeSignature(_collector.For(this), null);
                    break;
                case HandleKind.StandaloneSignature:
                    var signature = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (signature.GetKind() == StandaloneSignatureKind.Method)
                        signature.DecodeMethodSignature(_collector.For(this), null);
                    break;
            }
        }

        public void Use(TypeName to, string? member = null)
        {
            // && binds tighter than ||. Names without a namespace are dropped, and so is a plain
            // mention of the using type itself, but reaching one of its own members is kept with
            // the member name.
            if (to.Namespace.Length == 0 || to == _from && member is null) return;
            Uses.Add(new TypeUse(_from, to, member));
        }

        public TypeName NameOf(TypeDefinitionHandle handle)
        {
            // A nested definition normally has an empty namespace in metadata, so without climbing
            // to the outermost type Use would drop it. ByNested.Inner comes out as ByNested.
            var type = md.GetTypeDefinition(handle);
            while (type.GetDeclaringType() is { IsNil: false } outer) type = md.GetTypeDefinition(outer);
            return new TypeName(md.GetString(type.Namespace), md.GetString(type.Name));
        }

        public TypeName NameOf(TypeReferenceHandle handle)
        {
            var type = md.GetTypeReference(handle);
            // A reference to a nested type has its enclosing type's reference as scope, so
            // List<T>.Enumerator folds to List`1. Generic names keep that arity suffix.
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
                type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            return new TypeName(md.GetString(type.Namespace), md.GetString(type.Name));
        }
    }

    /// <summary>Decodes signatures only for what they mention: every named type found is recorded.</summary>
    private sealed class Collector : ISignatureTypeProvider<int, object?>
    {
        private Walker _walker = null!;
        private string? _member;

        /// <summary>
        /// Must be called right before each decode: it sets where names are reported and clears a
        /// member name left by the previous one.
        /// </summary>
        public Collector For(Walker walker, string? member = null)
        {
            _walker = walker;
            _member = member;
            return this;
        }

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            _walker.Use(_walker.NameOf(handle), _member);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            _walker.Use(_walker.NameOf(handle), _member);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // Reuses this collector without calling For, so the types inside the specification
            // keep the member name of the signature around it.
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
            return 0;
        }

        /// <summary>
        /// The decoder visits the inner types before calling these methods, so element types, type
        /// arguments and custom modifiers have already been reported. The zero is a dummy result
        /// that nothing reads.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        /// <summary>
        /// Built-in types such as int and string are encoded as codes in a signature, without a
        /// type handle, so they are not recorded from here. A call to int.Parse still records
        /// System.Int32, through its member reference.
        /// </summary>
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }
}
