using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Twinline.CopyGenerator;

/// <summary>
/// For every partial component class, writes how a template's copy gets its values: a new instance,
/// and each field copied, collections copied and scene references pointed into the copied tree; and
/// the frame order a class's ExecutionOrder attribute gives, so the world reads no attributes.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentCopyGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor s_baseUnsaid = new(
        "TWCOPY01",
        "A base class does not say how it is copied",
        "'{0}' derives from '{1}', which is not partial, so the fields of '{1}' would not be copied; make '{1}' partial",
        "Copying",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor s_collection = new(
        "TWCOPY02",
        "A collection field cannot be copied",
        "Field '{0}' of '{1}' is a {2}; copying knows lists, arrays, dictionaries and sets: use one of those or mark it [NotCloned]",
        "Copying",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor s_notPartial = new(
        "TWCOPY03",
        "A component is not partial",
        "Component '{0}' is not partial, so nothing says how it is copied and copying a template that holds it fails; make {1} partial",
        "Copying",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor s_orderUnseen = new(
        "TWCOPY04",
        "An execution order is not seen",
        "Component '{0}' declares an execution order but is not partial, so the order cannot be written for it and it would run at the default; make it partial",
        "Copying",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private const string OrderAttribute = "Twinline.Platform.Scene.ExecutionOrderAttribute";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, cancel) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, cancel) as INamedTypeSymbol)
            .Where(static t => t is not null)
            .Collect()
            .Combine(context.CompilationProvider);

        context.RegisterSourceOutput(classes, static (spc, pair) =>
        {
            var (types, compilation) = pair;
            var component = compilation.GetTypeByMetadataName("Twinline.Platform.Scene.Component");
            if (component is null)
            {
                return;
            }

            var inPlatform = SymbolEqualityComparer.Default.Equals(component.ContainingAssembly, compilation.Assembly);
            var done = new HashSet<string>();
            foreach (var type in types)
            {
                if (type is null || !DerivesFrom(type, component) || !done.Add(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)))
                {
                    continue;
                }

                if (!IsPartialAllTheWayOut(type))
                {
                    ReportNotPartial(spc, type);
                    continue;
                }

                if (type.IsGenericType)
                {
                    continue;
                }

                if (DeclaredOrder(type) is { } order)
                {
                    spc.AddSource(HintName(type, "Order"), EmitOrder(type, order, inPlatform));
                }

                if (DeclaresOwnCopy(type))
                {
                    continue;
                }

                var source = Emit(spc, type, component, inPlatform);
                if (source is not null)
                {
                    spc.AddSource(HintName(type, "Copy"), source);
                }
            }
        });
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, component))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Generated members can only be added when the class and every class around it are partial.</summary>
    private static bool CanHostGenerated(INamedTypeSymbol type) => IsPartialAllTheWayOut(type) && !type.IsGenericType;

    private static bool IsPartialAllTheWayOut(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (!IsPartial(t))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A concrete component that is not partial and writes no copy methods of its own would fail when a
    /// template holding it is copied, at run time: say so at build time. An abstract one is reported
    /// through the partial classes below it.
    /// </summary>
    private static void ReportNotPartial(SourceProductionContext spc, INamedTypeSymbol type)
    {
        if (type.GetMembers("CopiedType").Any(m => !m.IsImplicitlyDeclared))
        {
            // It says how it is copied; its frame order is written only into a partial class.
            if (DeclaredOrder(type) is not null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(s_orderUnseen, type.Locations.FirstOrDefault(), type.Name));
            }

            return;
        }

        if (type.IsAbstract)
        {
            return;
        }

        var what = IsPartial(type) ? "the classes around it" : type.ContainingType is null ? "it" : "it and the classes around it";
        spc.ReportDiagnostic(Diagnostic.Create(s_notPartial, type.Locations.FirstOrDefault(), type.Name, what));
    }

    private static bool IsPartial(INamedTypeSymbol type) => type.DeclaringSyntaxReferences.Length > 0
        && type.DeclaringSyntaxReferences.All(r => r.GetSyntax() is TypeDeclarationSyntax d && d.Modifiers.Any(SyntaxKind.PartialKeyword));

    /// <summary>A class that writes its own copy keeps it.</summary>
    private static bool DeclaresOwnCopy(INamedTypeSymbol type) => type.GetMembers("CopyTo").Any(m => !m.IsImplicitlyDeclared);

    /// <summary>Whether the base says how its own fields are copied (Component itself has none).</summary>
    private static bool BaseSaysHow(INamedTypeSymbol baseType, INamedTypeSymbol component)
    {
        if (SymbolEqualityComparer.Default.Equals(baseType, component))
        {
            return true;
        }

        if (baseType.DeclaringSyntaxReferences.Length > 0)
        {
            return (IsPartial(baseType) && CanHostGenerated(baseType)) || DeclaresOwnCopy(baseType);
        }

        // From another assembly: its generated members are there to see.
        return baseType.GetMembers("CopyTo").Length > 0;
    }

    private static string HintName(INamedTypeSymbol type, string part)
        => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", string.Empty).Replace('<', '_').Replace('>', '_') + "." + part + ".g.cs";

    /// <summary>The order the class's own ExecutionOrder attribute gives; null without one (it runs at its base's).</summary>
    private static int? DeclaredOrder(INamedTypeSymbol type)
    {
        foreach (var attribute in type.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == OrderAttribute && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is int order)
            {
                return order;
            }
        }

        return null;
    }

    /// <summary>The class's place in every phase of a frame, read by the world when it registers a component.</summary>
    private static string EmitOrder(INamedTypeSymbol type, int order, bool inPlatform)
    {
        var sb = new StringBuilder();
        var indent = OpenClasses(sb, type);
        sb.Append(indent).Append("/// <summary>From this class's ExecutionOrder attribute.</summary>\n");
        sb.Append(indent).Append(inPlatform ? "protected internal" : "protected").Append(" override int DeclaredExecutionOrder => ")
            .Append(order.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(";\n");
        CloseClasses(sb, indent);
        return sb.ToString();
    }

    /// <summary>Opens the namespace and the partial class with those around it; returns the indent inside.</summary>
    private static string OpenClasses(StringBuilder sb, INamedTypeSymbol type)
    {
        sb.Append("// <auto-generated/>\n#nullable disable\n");
        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            sb.Append("namespace ").Append(type.ContainingNamespace.ToDisplayString()).Append(";\n\n");
        }

        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t is not null; t = t.ContainingType)
        {
            chain.Insert(0, t);
        }

        var indent = string.Empty;
        foreach (var t in chain)
        {
            sb.Append(indent).Append("partial class ").Append(t.Name).Append('\n').Append(indent).Append("{\n");
            indent += "    ";
        }

        return indent;
    }

    private static void CloseClasses(StringBuilder sb, string indent)
    {
        while (indent.Length > 0)
        {
            indent = indent.Substring(4);
            sb.Append(indent).Append("}\n");
        }
    }

    private static string? Emit(SourceProductionContext spc, INamedTypeSymbol type, INamedTypeSymbol component, bool inPlatform)
    {
        var location = type.Locations.FirstOrDefault();
        if (type.BaseType is { } baseType && !BaseSaysHow(baseType, component))
        {
            spc.ReportDiagnostic(Diagnostic.Create(s_baseUnsaid, location, type.Name, baseType.Name));
            return null;
        }

        var access = inPlatform ? "protected internal" : "protected";
        var self = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var body = new StringBuilder();
        var everyField = true;
        foreach (var member in type.GetMembers())
        {
            if (member is IFieldSymbol field && !field.IsStatic && !field.IsConst)
            {
                var line = CopyLine(spc, type, field, location);
                if (line is not null)
                {
                    body.Append(line).Append('\n');
                }
                else
                {
                    everyField = false;
                }
            }
        }

        var sb = new StringBuilder();
        var indent = OpenClasses(sb, type);
        sb.Append(indent).Append("/// <summary>This class says how it is copied.</summary>\n");
        sb.Append(indent).Append(access).Append(" override global::System.Type CopiedType => typeof(").Append(self).Append(");\n\n");
        if (!type.IsAbstract)
        {
            sb.Append(indent).Append(access).Append(" override global::Twinline.Platform.Scene.Component NewCopy() => new ").Append(self).Append("();\n\n");
        }

        sb.Append(indent).Append("/// <summary>This class when its copy sets every field, so a used instance can take a template's values.</summary>\n");
        sb.Append(indent).Append(access).Append(" override global::System.Type WhollyCopiedType => ");
        if (!everyField)
        {
            sb.Append("null;\n\n");
        }
        else if (type.BaseType is null || SymbolEqualityComparer.Default.Equals(type.BaseType, component))
        {
            sb.Append("typeof(").Append(self).Append(");\n\n");
        }
        else
        {
            var baseName = type.BaseType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            sb.Append("base.WhollyCopiedType == typeof(").Append(baseName).Append(") ? typeof(").Append(self).Append(") : null;\n\n");
        }

        sb.Append(indent).Append(access).Append(" override void CopyTo(global::Twinline.Platform.Scene.Component target, global::Twinline.Platform.Scene.CloneMap map)\n");
        sb.Append(indent).Append("{\n");
        sb.Append(indent).Append("    base.CopyTo(target, map);\n");
        if (body.Length > 0)
        {
            sb.Append(indent).Append("    var copy = (").Append(self).Append(")target;\n");
            foreach (var line in body.ToString().Split('\n').Where(l => l.Length > 0))
            {
                sb.Append(indent).Append("    ").Append(line).Append('\n');
            }
        }

        sb.Append(indent).Append("}\n");
        CloseClasses(sb, indent);
        return sb.ToString();
    }

    /// <summary>The statement that copies one field, or null when the copy keeps its own value.</summary>
    private static string? CopyLine(SourceProductionContext spc, INamedTypeSymbol owner, IFieldSymbol field, Location? location)
    {
        if (field.GetAttributes().Any(a => a.AttributeClass?.Name == "NotClonedAttribute"))
        {
            return null;
        }

        // An auto-property is copied through the property; the compiler's field cannot be named.
        string name;
        var readOnly = field.IsReadOnly;
        if (field.AssociatedSymbol is IPropertySymbol property)
        {
            if (property.GetAttributes().Any(a => a.AttributeClass?.Name == "NotClonedAttribute"))
            {
                return null;
            }

            name = property.Name;
            readOnly = property.SetMethod is null || property.SetMethod.IsInitOnly;
        }
        else if (field.AssociatedSymbol is IEventSymbol e)
        {
            name = e.Name;
        }
        else if (field.IsImplicitlyDeclared)
        {
            return null;
        }
        else
        {
            name = field.Name;
        }

        var type = field.Type;
        var kind = CollectionKind(type);
        if (readOnly)
        {
            // What the constructor made stays the clone's own; a collection gets the template's items.
            return kind is "List" or "Dictionary" or "Set" ? $"map.Refill(copy.{name}, {name});" : null;
        }

        if (type.IsValueType || type.SpecialType == SpecialType.System_String || type.TypeKind == TypeKind.Delegate)
        {
            return $"copy.{name} = {name};";
        }

        switch (kind)
        {
            case "Array":
                return $"copy.{name} = map.Array({name});";
            case "List":
                return $"copy.{name} = map.List({name});";
            case "Dictionary":
                return $"copy.{name} = map.Dictionary({name});";
            case "Set":
                return $"copy.{name} = map.Set({name});";
            case "Sequence":
                var item = ((INamedTypeSymbol)type).TypeArguments[0].ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                return $"copy.{name} = map.Sequence<{type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)}, {item}>({name});";
            case "Unknown":
                spc.ReportDiagnostic(Diagnostic.Create(s_collection, location, name, owner.Name, type.ToDisplayString()));
                return null;
            default:
                return $"copy.{name} = map.Value({name});";
        }
    }

    private static string? CollectionKind(ITypeSymbol type)
    {
        if (type is IArrayTypeSymbol)
        {
            return "Array";
        }

        if (type is not INamedTypeSymbol named || type.SpecialType == SpecialType.System_String)
        {
            return null;
        }

        var definition = named.OriginalDefinition.ToDisplayString();
        switch (definition)
        {
            case "System.Collections.Generic.List<T>":
                return "List";
            case "System.Collections.Generic.Dictionary<TKey, TValue>":
                return "Dictionary";
            case "System.Collections.Generic.HashSet<T>":
                return "Set";
            case "System.Collections.Generic.IReadOnlyList<T>":
            case "System.Collections.Generic.IList<T>":
            case "System.Collections.Generic.IEnumerable<T>":
            case "System.Collections.Generic.IReadOnlyCollection<T>":
            case "System.Collections.Generic.ICollection<T>":
                return "Sequence";
            case "System.Collections.IEnumerator":
            case "System.Collections.Generic.IEnumerator<T>":
                return null;
        }

        // Another concrete collection would be shared between template and copy.
        var isCollection = named.AllInterfaces.Any(i => i.ToDisplayString() == "System.Collections.ICollection"
            || i.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.ICollection<T>");
        return isCollection ? "Unknown" : null;
    }
}
