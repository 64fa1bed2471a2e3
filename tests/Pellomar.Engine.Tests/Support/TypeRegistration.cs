using System.Runtime.CompilerServices;
using Pellomar.Engine.Scenes;

namespace Pellomar.Engine.Tests.Support;

/// <summary>Makes the components and state behaviours these tests define nameable in their documents, as a host does.</summary>
internal static class TypeRegistration
{
    [ModuleInitializer]
    internal static void Register() => TypeRegistry.Register(typeof(TypeRegistration).Assembly);
}
