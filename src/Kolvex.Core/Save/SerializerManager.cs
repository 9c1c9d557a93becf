using Kolvex;
using Kolvex.Engine;

namespace GamePlay.Serializer;

/// <summary>JSON of save records through the engine's JSON utility: public fields in declaration order, no white space.</summary>
public class SerializerManager : CSingleton<SerializerManager>
{
    private SerializerManager()
    {
    }

    /// <summary>The JSON text of <paramref name="obj"/>.</summary>
    public string ToJson(object? obj) => JsonFields.ToJson(obj);

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>; throws <see cref="JsonFieldsException"/> when it is no JSON of <typeparamref name="T"/>.</summary>
    public T FromJson<T>(string json) => JsonFields.FromJson<T>(json);
}
