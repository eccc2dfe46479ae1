namespace Construction;

/// <summary>Told each time an unloading zone receives one unit of cargo.</summary>
public interface IContentReceiveListener
{
    void OnContentReceive(ContentType contentType);
}

/// <summary>Told when cargo falls out of a vehicle's load space.</summary>
public interface IContentLose
{
    void OnContentLose();
}

/// <summary>Told while a concrete mould fills and when it is full.</summary>
public interface IConcreteFilling
{
    void OnConcreteFilling(float value);
    void OnConcreteFilled();
}
