using System.Diagnostics.CodeAnalysis;
using Twinline.Platform.Scene;

namespace Twinline.framework.core;

/// <summary>
/// One held instance per type in each game, made through the parameterless constructor (a private
/// one will do): the game running on this thread keeps it in its world.
/// </summary>
public static class XSingleton<[DynamicallyAccessedMembers(Constructors.Parameterless)] T>
    where T : class
{
    public static T Instance => World.Current.Get<T>() ?? Create();

    public static T Create()
    {
        var made = Make();
        World.Current.Set(made);
        return made;
    }

    public static void SetInstance(T t) => World.Current.Set(t);

    public static void Destroy() => World.Current.Set<T>(null);

    private static T Make() => Constructors.Make<T>();
}
