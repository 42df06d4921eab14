using System.Diagnostics.CodeAnalysis;

namespace Twinline.framework.core;

/// <summary>
/// Creation through the parameterless constructor, a non-public one accepted. The annotation on
/// each caller's type parameter tells the trimmer to keep those constructors in a native build.
/// </summary>
internal static class Constructors
{
    public const DynamicallyAccessedMemberTypes Parameterless =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    public static T Make<[DynamicallyAccessedMembers(Parameterless)] T>()
        where T : class => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
