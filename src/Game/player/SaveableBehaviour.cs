using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Beakon.Engine.Scene;

/// <summary>
/// A component whose members marked <see cref="SavePropertyAttribute"/> are kept between runs under its
/// <see cref="UUID"/>. It registers with the save manager when created; the manager then applies its record
/// (<see cref="OnLoadComplete"/>) or reports that it has none (<see cref="OnFirstLoad"/>).
/// </summary>
// Its record's members are found by reflection (see SaveRecord), so a trimmed build keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllFields | DynamicallyAccessedMemberTypes.AllProperties)]
public abstract class SaveableBehaviour : Behaviour
{
    protected string uuid = "";
    protected readonly List<JsonConverter> converters = [];

    /// <summary>The record's key: the concrete class's simple name unless set.</summary>
    public string UUID
    {
        get
        {
            if (string.IsNullOrEmpty(uuid)) uuid = GetType().Name;
            return uuid;
        }
    }

    /// <summary>Extra converters used while reading this component's record.</summary>
    public virtual IReadOnlyList<JsonConverter> ConverterCollection => converters;

    /// <summary>Registers with the save manager when one exists; otherwise this run neither loads nor saves it.</summary>
    protected override void OnCreated()
    {
        if (SaveManager.HasInstance) SaveManager.Instance.RegisterToSave(this);
    }

    public virtual void OnSaveComplete() { }

    /// <summary>Called right after this component's record was applied to it.</summary>
    public virtual void OnLoadComplete() { }

    /// <summary>Called instead of <see cref="OnLoadComplete"/> when there is no record for it.</summary>
    public virtual void OnFirstLoad() { }
}
