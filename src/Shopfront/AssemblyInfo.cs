namespace Shopfront;
