using Newtonsoft.Json.Converters;

namespace Quillon.Data;

/// <summary>Creates data assets through their factory instead of a plain constructor; the reader then fills them.</summary>
public class ScriptableConverter : CustomCreationConverter<ScriptableAsset>
{
    public override bool CanConvert(Type objectType) => typeof(ScriptableAsset).IsAssignableFrom(objectType);

    public override ScriptableAsset Create(Type objectType) => ScriptableAsset.CreateInstance(objectType);
}
