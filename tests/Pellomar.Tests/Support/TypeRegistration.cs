using System.Runtime.CompilerServices;
using Pellomar.Core;
using Pellomar.Engine.Scenes;

namespace Pellomar.Tests.Support;

/// <summary>Registers the game and the components these tests define, as the desktop host does at start-up.</summary>
internal static class TypeRegistration
{
    [ModuleInitializer]
    internal static void Register()
    {
        GameBoot.Register();
        TypeRegistry.Register(typeof(TypeRegistration).Assembly);
    }
}
