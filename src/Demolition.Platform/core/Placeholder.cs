namespace Demolition.Platform.Core;
