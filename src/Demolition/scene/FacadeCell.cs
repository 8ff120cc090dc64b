namespace Demolition.Scene;

/// <summary>
/// One picture of the facade atlas: the face of a piece in a given place of the building. A piece's face is
/// 1.5 m wide and 1 m high (one course).
/// </summary>
public enum FacadeCell
{
    /// <summary>The window course: a framed window with its sill.</summary>
    Window,
    /// <summary>A window with its blinds half down.</summary>
    WindowBlinds,
    /// <summary>The course under the windows, with the floor band and its ledge at its foot.</summary>
    Spandrel,
    SpandrelWorn,
    /// <summary>The course over the windows, with the lintels.</summary>
    Lintel,
    LintelWorn,
    /// <summary>The top course of the top storey, with the cornice under the coping.</summary>
    Parapet,
    /// <summary>A corner pilaster (quoins on brick).</summary>
    Corner,
    /// <summary>The ground floor's foot: a dark plinth with the shop glass over it.</summary>
    Plinth,
    /// <summary>A shop window.</summary>
    Shop,
    /// <summary>A lit shop window with goods on its shelves.</summary>
    ShopLit,
    /// <summary>The sign band over the shops.</summary>
    Fascia,
    /// <summary>A ground-floor corner, darker.</summary>
    CornerBase,
    /// <summary>Inside faces and cut faces: plaster.</summary>
    Interior,
    /// <summary>Tops, bottoms and copings: concrete.</summary>
    Concrete,
    /// <summary>The roof's top: gravel and felt.</summary>
    Roof,
}
