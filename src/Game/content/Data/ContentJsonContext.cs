using System.Text.Json.Serialization;
using Beakon.Ads;
using Beakon.Engine.Assets;

namespace Beakon.Data;

/// <summary>The source-generated JSON metadata of every authored file the game reads from its content folder.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LevelLibrary))]
[JsonSerializable(typeof(IngredientLibrary))]
[JsonSerializable(typeof(AccessoriesLibrary))]
[JsonSerializable(typeof(GameLibrary))]
[JsonSerializable(typeof(EquipmentLibrary))]
[JsonSerializable(typeof(TutorialLibrary))]
[JsonSerializable(typeof(DailyGiftLibrary))]
[JsonSerializable(typeof(AdSdkKeySetFile))]
public sealed partial class ContentJsonContext : JsonSerializerContext;

/// <summary>The game's content folder (<see cref="ContentFolder.Locate()"/>), read through <see cref="ContentJsonContext"/>.</summary>
public static class ShippedContent
{
    private static AssetLoader? loader;

    public static AssetLoader Loader => loader ??= new AssetLoader(ContentFolder.Locate(), ContentJsonContext.Default);
}
