/*
 * Gives SceneDocumentTests something to fill from JSON: plain values, vectors, colours, lists,
 * nested values, object references and assets. It has no behaviour of its own; a test loads a
 * document and reads the fields back.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Scenes;

/// <summary>A component with a data field of every kind a document can fill.</summary>
public sealed class DocKitchenSink : Behaviour
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string title = "";
    /// <summary>
    /// Starts with text so that a JSON null in the document shows as a change.
    /// </summary>
    public string? nothing = "set in code";
    public DocMood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector3 v3FromObject;
    public Vector4 v4;
    public Quaternion turn;
    public Color hex;
    public Color fromObject;
    public LayerMask mask;
    public int[] levels = [];
    public List<string> names = [];
    public DocDrop? drop;
    public List<DocDrop> drops = [];
    public DocRange range;
    public GameObject? target;
    public Transform? targetTransform;
    public DocWatcher? watcher;
    public Component? chosen;
    public Sprite? icon;
    public TextAsset? notes;
    public GameObject? template;
#pragma warning disable CS0649 // filled by documents through reflection
    /// <summary>
    /// The document key is "hidden", without the underscore, and SerializeField admits the private
    /// field.
    /// </summary>
    [SerializeField] private int _hidden;
#pragma warning restore CS0649

    public int Hidden => _hidden;
}
